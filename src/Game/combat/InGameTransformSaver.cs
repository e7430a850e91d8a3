namespace Common;

/// <summary>Marker for objects whose transforms are kept in play.</summary>
public sealed class InGameTransformSaver : Behaviour;
