using Engine.UI;
namespace KorvathTPS;

/// <summary>Names an ammunition type; bags and guns refer to its template, reloading matches it by calibre.</summary>
public sealed class ProjectileBase : Behaviour
{
    public string projectileName = "Enter Bullet/Projectile name here...";
    public float bulletCaliber;
    public Sprite? hudSprite;
}
