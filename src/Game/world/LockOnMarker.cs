/// <summary>One lock-on marker of the target indicator: over which object, of which marker type, with what health.</summary>
public readonly record struct LockOnMarker(Transform Target, int Type, int Health);
