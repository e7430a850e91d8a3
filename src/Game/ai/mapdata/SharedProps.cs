using KorvathTPS.AIMemoryData;

namespace KorvathTPS.AIGeneralLogic;

/// <summary>How a guard exposes its memory to other guards; set by the guard's driver.</summary>
public sealed class SharedProps : Behaviour
{
    public AIMemory? memory { get; set; }
}
