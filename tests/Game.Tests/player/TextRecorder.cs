using Engine;
using KorvathTPS.Player;
using System.Numerics;

namespace Game.Tests.player;

/// <summary>Stands in for the head-up display: keeps every information text it is asked to show.</summary>
internal sealed class TextRecorder : Behaviour, IInformationTexts
{
    public readonly List<(string Id, float Timer, string Text)> shown = new();

    public void PrintInformationText(string id, float timer, string text) => shown.Add((id, timer, text));

    public void PrintWorldInformationText(string id, float timer, string text, Vector3 position, Quaternion rotation) => shown.Add((id, timer, text));

    public int Count(string text) => shown.Count(s => s.Text == text);
}
