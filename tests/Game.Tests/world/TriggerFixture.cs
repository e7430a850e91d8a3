using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.UI;

namespace Game.Tests.Levels;

/// <summary>Level triggers in the smallest level: a walker tagged as asked, and a story panel with typed pages.</summary>
internal static class TriggerFixture
{
    /// <summary>A body with a kinematic box, far from every trigger until a test moves it in.</summary>
    public static SceneObject Walker(LevelFixture level, string tag = "Player", string name = "Walker")
    {
        SceneObject walker = level.Test.Spawn(name, new Vector3(0f, 0f, -20f));
        walker.Tag = tag;
        walker.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 1.8f, 0.6f);
        Rigidbody body = walker.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        return walker;
    }

    public static T Trigger<T>(LevelFixture level, string name = "Trigger") where T : Component, new()
    {
        SceneObject zone = level.Test.Spawn(name, Vector3.Zero);
        BoxCollider box = zone.AddComponent<BoxCollider>();
        box.Size = new Vector3(2f, 2f, 2f);
        box.IsTrigger = true;
        return zone.AddComponent<T>();
    }

    /// <summary>A story panel: "PointText" (text, typer with the given first page), "Next" (button) and "OK" (image).</summary>
    public static SceneObject StoryPanel(LevelFixture level, string firstPage)
    {
        SceneObject panel = level.Test.Spawn("Story");
        SceneObject text = panel.CreateChild("PointText");
        text.AddComponent<Text>();
        text.AddComponent<AutoType>().story = firstPage;
        panel.CreateChild("Next").AddComponent<Button>();
        panel.CreateChild("OK").AddComponent<Image>();
        return panel;
    }

    public static string Page(SceneObject panel) => panel.Transform.Find("PointText")!.SceneObject.GetComponent<Text>()!.Value;

    public static Button Next(SceneObject panel) => panel.Transform.Find("Next")!.SceneObject.GetComponent<Button>()!;

    public static Image Ok(SceneObject panel) => panel.Transform.Find("OK")!.SceneObject.GetComponent<Image>()!;
}
