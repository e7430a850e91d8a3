/*
 * Tells a play from a cross-fade, with None as default.
 */
namespace Engine.Animation;

internal enum LayerRequestKind
{
    None,
    Play,
    CrossFade,
}
