namespace Engine.Rendering;

/// <summary>The part a character or thing plays in its level, as a picture of the screen tells them apart.</summary>
public enum PictureRole
{
    None,
    Player,
    Enemy,
    Protected,
    Companion,
    Police,
    Civilian,
    Car,
    Pickup,
}
