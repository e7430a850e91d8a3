using Engine.UI;

namespace KorvathTPS.Player;

/// <summary>
/// The screen crosshair: a ring of small images around the screen centre that fades in while the player aims a gun and
/// out when aiming ends. Every shot opens the ring by the gun's spread; it closes again at the gun's recovery speed.
/// </summary>
public sealed class Crosshair2D : Behaviour
{
    public Sprite? defaultCrosshair2D;
    public int defaultCrosshairCount = 4;
    /// <summary>Upper bound of the closing speed factor.</summary>
    public float maxSpace = 50f;
    /// <summary>Opening per shot, times the gun's spread.</summary>
    public float spaceMultiplierPerShot = 0.2f;
    /// <summary>Closing speed, times the gun's recovery speed.</summary>
    public float spaceDecreaseSpeedMultiplier = 0.3f;
    public float fadeInSpeed = 0.5f;
    public float fadeOutSpeed = 0.5f;
    public float maxFadeInAlpha = 1f;
    /// <summary>Width and height of each image.</summary>
    public float crosshairScale = 10f;
    /// <summary>Distance of the images from the centre with the ring closed.</summary>
    public float crosshairStartSpace = 5f;
    /// <summary>Weight of the gun's fixed spread in the distance.</summary>
    public float immutedSpaceMultiplier = 1f;

    [NonSerialized] public WeaponCSMB? smb;
    [NonSerialized] public Sprite? cCrosshairSprite;
    [NonSerialized] public int cCrosshairCount;
    [NonSerialized] public float alphaTarget;
    [NonSerialized] public float cAlpha;
    [NonSerialized] public bool chEnabled;
    [NonSerialized] public List<Image> images = new();
    [NonSerialized] public float additionalFireSpace;
    [NonSerialized] public float cImmutedSpread;
    [NonSerialized] public float gunRecoverSpeed;

    protected override void Start()
    {
        smb = World.FindWithTag("Player")?.GetComponent<PlayerAtts>()?.SmbWeapon;
        if (smb is null)
        {
            SceneObject.SetActive(false);
            Log.Error("Needed reference not found on:" + ToString(), this);
            return;
        }
        WeaponEvents events = smb.Events;
        events.onWeaponPullOut += OnWeaponPullOut;
        events.onWeaponHolster += OnWeaponHolster;
        events.onDropWeapon += OnWeaponDrop;
        events.onWeaponAim += OnWeaponAim;
        events.onWeaponUnAim += OnWeaponUnAim;
        events.onWeaponFire += OnWeaponFire;
        cCrosshairCount = defaultCrosshairCount;
        images = new List<Image>();
        if (cCrosshairCount <= 1) additionalFireSpace = 0f;
    }

    protected override void Update()
    {
        if (cCrosshairSprite is null || !chEnabled) return;
        if (cAlpha < 0.01f && alphaTarget == 0f)
        {
            SetAlpha(0f);
            chEnabled = false;
            return;
        }
        float dt = Time.DeltaTime;
        cAlpha = Mathx.Lerp(cAlpha, alphaTarget, (alphaTarget > 0.5f ? fadeInSpeed : fadeOutSpeed) * dt);
        additionalFireSpace = Mathx.Lerp(additionalFireSpace, 0f, dt * MathF.Min(gunRecoverSpeed * spaceDecreaseSpeedMultiplier, maxSpace));
        SetAlpha(cAlpha > maxFadeInAlpha ? maxFadeInAlpha : cAlpha > 0.99f ? 1f : cAlpha);
        SetPosOfAllImages();
    }

    protected override void OnDestroy()
    {
        if (smb is null) return;
        WeaponEvents events = smb.Events;
        events.onWeaponPullOut -= OnWeaponPullOut;
        events.onWeaponHolster -= OnWeaponHolster;
        events.onDropWeapon -= OnWeaponDrop;
        events.onWeaponAim -= OnWeaponAim;
        events.onWeaponUnAim -= OnWeaponUnAim;
        events.onWeaponFire -= OnWeaponFire;
    }

    /// <summary>The drawn gun's crosshair (or the default one), its recovery and fixed spread; the ring starts hidden.</summary>
    public void OnWeaponPullOut(GunAtt? gunAtt)
    {
        gunRecoverSpeed = gunAtt?.spreadRecoverSpeed ?? 0f;
        bool own = gunAtt?.crosshair2D is not null;
        cCrosshairSprite = own ? gunAtt!.crosshair2D : defaultCrosshair2D;
        cCrosshairCount = own ? gunAtt!.crosshairCount : defaultCrosshairCount;
        cImmutedSpread = gunAtt is null ? 0f : MathF.Max(gunAtt.immutedSpreadMax.X, gunAtt.immutedSpreadMax.Y);
        if (cCrosshairCount <= 1)
        {
            additionalFireSpace = 0f;
            cImmutedSpread = 0f;
        }
        // A pull-out without a holster in between (a drop, a switch) would leave the earlier ring on screen.
        DestroyImgs();
        CreateImgs();
        chEnabled = false;
        cAlpha = 0f;
        SetAlpha(0f);
    }

    public void OnWeaponHolster(GunAtt? gunAtt)
    {
        cCrosshairSprite = defaultCrosshair2D;
        cCrosshairCount = defaultCrosshairCount;
        DestroyImgs();
        chEnabled = false;
    }

    public void OnWeaponDrop(GunAtt? droppedWeapon, GunAtt? nextWeapon) => OnWeaponHolster(droppedWeapon);

    public void OnWeaponAim(GunAtt? gunAtt)
    {
        additionalFireSpace = 0f;
        chEnabled = true;
        alphaTarget = 1f;
    }

    public void OnWeaponUnAim(GunAtt? gunAtt) => alphaTarget = 0f;

    /// <summary>Every shot opens the ring by the gun's spread, without limit; a single image never opens.</summary>
    public void OnWeaponFire(GunAtt? gunAtt)
    {
        if (images.Count > 1) additionalFireSpace += (gunAtt?.spreadAmount ?? 0f) * spaceMultiplierPerShot;
        else additionalFireSpace = 0f;
    }

    /// <summary>Makes one image per place around the centre, when a picture is set.</summary>
    public void CreateImgs()
    {
        if (cCrosshairSprite is null) return;
        for (int i = 0; i < cCrosshairCount; i++)
        {
            SceneObject piece = SceneObject.CreateChild("Crosshair:" + i);
            Image image = piece.AddComponent<Image>();
            image.Sprite = cCrosshairSprite;
            image.RaycastTarget = false;
            piece.Transform.LocalPosition = Vector3.Zero;
            image.RectTransform.SetSize(crosshairScale, crosshairScale);
            images.Add(image);
            SetPosOfImg(i);
        }
    }

    public void DestroyImgs()
    {
        foreach (Image image in images) World.Destroy(image.SceneObject);
        images.Clear();
    }

    /// <summary>Image <paramref name="i"/> sits at its share of the full turn (whole degrees), as far out as the ring is open.</summary>
    public void SetPosOfImg(int i)
    {
        Image image = images[i];
        int angle = i * 360 / Math.Max(cCrosshairCount, 1);
        Quaternion turn = Rotations.AngleAxis(angle, Vectors.Forward);
        image.Transform.LocalRotation = turn;
        float distance = additionalFireSpace + crosshairStartSpace + cImmutedSpread * immutedSpaceMultiplier;
        image.Transform.Position = Transform.Position + turn.Rotate(Transform.Up) * distance;
    }

    /// <summary>Places every image; a single image stays where it was made.</summary>
    public void SetPosOfAllImages()
    {
        if (images.Count == 1) return;
        for (int i = 0; i < images.Count; i++) SetPosOfImg(i);
    }

    private void SetAlpha(float alpha)
    {
        foreach (Image image in images) image.Color = image.Color.WithAlpha(alpha);
    }
}
