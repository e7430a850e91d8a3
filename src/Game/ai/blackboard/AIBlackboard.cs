using KorvathTPS.AIBlackboardData.AIBlackboardDatas;

namespace KorvathTPS.AIBlackboardData;

/// <summary>
/// A guard's board of records: choices posted by systems, requests posted by actions. Look-up is by kind (newest
/// record of the class or a subclass); removal is by the exact class.
/// </summary>
public sealed class AIBlackboard
{
    public readonly List<AIBbData> datas = new();

    public int Count => datas.Count;

    public void Add<T>(T bbdata) where T : AIBbData => datas.Add(bbdata);

    public T? GetBBData<T>() where T : AIBbData
    {
        for (int i = datas.Count - 1; i >= 0; i--)
        {
            if (datas[i] is T found) return found;
        }
        return null;
    }

    public bool ContainsData<T>() where T : AIBbData => GetBBData<T>() is not null;

    public List<T> GetAllBBDatasOfType<T>() where T : AIBbData
    {
        var all = new List<T>();
        foreach (AIBbData data in datas)
        {
            if (data is T t) all.Add(t);
        }
        return all;
    }

    public void RemoveAll<T>() where T : AIBbData => datas.RemoveAll(static d => d.GetType() == typeof(T));

    public void RemoveFirstBBData<T>() where T : AIBbData
    {
        for (int i = 0; i < datas.Count; i++)
        {
            if (datas[i].GetType() != typeof(T)) continue;
            datas.RemoveAt(i);
            return;
        }
    }

    public void RemoveBBData(AIBbData bbdata)
    {
        int index = datas.IndexOf(bbdata);
        if (index >= 0) datas.RemoveAt(index);
    }

    public AIBbData GetWithIndex(int i) => datas[i];
}
