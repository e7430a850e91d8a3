using KorvathTPS.AIGeneralLogic;
using KorvathTPS.ScriptableTools.AISensors;

namespace Game.Tests.Ai.Support;

/// <summary>A polling sensor that answers whether it worked as told and counts its calls.</summary>
public sealed class FakeSensor : AISensorPolling
{
    public bool works = true;
    public int calls;

    public FakeSensor() : this("sensor")
    {
    }

    public FakeSensor(string name, float interval = 0f, bool works = true)
    {
        Name = name;
        updateInterval = interval;
        this.works = works;
    }

    public override bool OnUpdate(AIBrain ai)
    {
        calls++;
        return works;
    }
}
