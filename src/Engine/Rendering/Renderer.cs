namespace Engine.Rendering;

/// <summary>
/// Base of the renderers. Nothing is drawn; enabled state and materials are kept. <see cref="Material"/> gives this
/// renderer its own copy of its first shared material on first use, so changing it never touches other renderers.
/// </summary>
public abstract class Renderer : Behaviour
{
    private List<Material> _sharedMaterials = new();

    [NonSerialized] private Material? _ownCopyOf;

    public IReadOnlyList<Material> SharedMaterials => _sharedMaterials;

    public Material? SharedMaterial
    {
        get => _sharedMaterials.Count > 0 ? _sharedMaterials[0] : null;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (_sharedMaterials.Count == 0) _sharedMaterials.Add(value);
            else _sharedMaterials[0] = value;
            _ownCopyOf = null;
        }
    }

    /// <summary>This renderer's own first material (copied from the shared one once), or null without materials.</summary>
    public Material? Material
    {
        get
        {
            if (_sharedMaterials.Count == 0) return null;
            if (_ownCopyOf is null)
            {
                _sharedMaterials[0] = new Material(_sharedMaterials[0]);
                _ownCopyOf = _sharedMaterials[0];
            }
            return _sharedMaterials[0];
        }
        set
        {
            SharedMaterial = value;
            _ownCopyOf = value;
        }
    }

    public void SetSharedMaterials(IEnumerable<Material> materials)
    {
        ArgumentNullException.ThrowIfNull(materials);
        _sharedMaterials = new List<Material>(materials);
        _ownCopyOf = null;
    }
}
