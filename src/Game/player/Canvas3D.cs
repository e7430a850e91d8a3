/*
 * Start finds the tagged player, subscribes to the weapon and throwing events, binds the child
 * widgets by name and shows the first values. From then on the event handlers re-read counts,
 * names and pictures from the two systems; a count is stored as a pending digit string and handed
 * to HudDigits.Roll. When a digit group's animation reports zero alpha through its
 * HudEventCatcher, the pending string of that group is written. LateUpdate refreshes the health,
 * ages the information texts and moves the canvas, and OnDestroy undoes the subscriptions.
 */
using Engine.UI;
using System.Globalization;

namespace KorvathTPS.Player;

/// <summary>
/// The player's head-up display: a small world-space canvas beside the player's head that turns with the camera and
/// scales with its distance. It shows the current gun and its ammunition, the rounds in the clip and in reserve as
/// rolling digits, the selected throwable, the player's health, and timed information texts on the canvas or placed in
/// the world. The weapon and throwing systems' events tell it when to look again.
/// </summary>
public sealed class Canvas3D : Behaviour
{
    private static readonly int s_fadeOut = Animator.StringToHash("FadeOut");

    /// <summary>
    /// Share of the remaining distance covered per second: at 7 and a frame of 0.02 s the canvas
    /// moves 14% of the way to its target.
    /// </summary>
    public float positionLerpSpeed = 7f;
    /// <summary>Follow, turn and scale every frame; when false the canvas keeps its authored place.</summary>
    public bool useCamDistanceResizer = true;
    /// <summary>
    /// Place maps the camera distance between the two distances onto the two scales. With the
    /// defaults, 1.625 lies halfway between 0.75 and 2.5 and gives the scale 0.0035.
    /// </summary>
    public float maxScaleAtDist = 2.5f;
    public float maxScale = 0.005f;
    public float minScaleAtDist = 0.75f;
    public float minScale = 0.002f;
    /// <summary>
    /// Needs a child "InfoText" holding the label, and the fading animator on its root.
    /// </summary>
    public SceneObject? informationTextPrefab;
    /// <summary>
    /// Here the animator sits on the child "InfoWorldTextPanelPrefab", and "InfoText" lies below
    /// that panel.
    /// </summary>
    public SceneObject? worldInformationTextPrefab;
    public float worldInfoTextScale = 0.05f;
    public bool showPlayerHealth = true;
    public bool changeHudColorFromToWithHealth = true;
    /// <summary>
    /// Tint of the backgrounds at zero health; maxColor is the tint at full health. While both are
    /// white, health changes nothing visible.
    /// </summary>
    public Color zeroColor = Color.White;
    public Color maxColor = Color.White;
    /// <summary>
    /// Sideways distance from the bone when the camera sits at or right of centre. leftFix is
    /// entered as a positive number too, because Place negates it.
    /// </summary>
    public float rightFix;
    public float leftFix;
    public float upFix;
    /// <summary>
    /// Read once in Start to find followBone, so a later change doesn't move the canvas to another
    /// bone.
    /// </summary>
    public HumanBone bone = HumanBone.Head;

    /// <summary>
    /// Stays null when Start finds no player, which tells OnDestroy that nothing was subscribed.
    /// </summary>
    [NonSerialized] public PlayerAtts? player;
    [NonSerialized] public WeaponCSMB? smbWeapon;
    [NonSerialized] public Health? playerHealth;
    [NonSerialized] public PlayerCamera? playerCamera;
    [NonSerialized] public Transform? followBone;
    /// <summary>
    /// Filled once by CollectBackgrounds, and left empty when the health display or the tinting is
    /// off at Start.
    /// </summary>
    [NonSerialized] public List<Image> bgImages = new();
    [NonSerialized] public Vector3 targetPosition;

    [NonSerialized] public Animator? cClipAnimator;
    [NonSerialized] public Animator? tAmmoAnimator;
    [NonSerialized] public Animator? secCClipAnimator;
    [NonSerialized] public Animator? secTAmmoAnimator;
    [NonSerialized] public Animator? throwableCountAnimator;
    [NonSerialized] public Text? healthText;
    [NonSerialized] public Image? weaponImage;
    [NonSerialized] public Text? weaponName;
    [NonSerialized] public Image? bulletImage;
    [NonSerialized] public Text? bulletName;
    [NonSerialized] public Image? secBulletImage;
    [NonSerialized] public Text? secBulletName;
    [NonSerialized] public Image? throwableImage;
    [NonSerialized] public Text? throwableName;
    [NonSerialized] public Transform? infoTextParentPanel;

    /// <summary>
    /// The pending strings hold what the digits should read after the current roll, which can
    /// differ from what is on screen.
    /// </summary>
    [NonSerialized] public string toPrintCurrentClip = "00";
    [NonSerialized] public string toPrintTotalAmmo = "000";
    [NonSerialized] public string toPrintSecCurrentClip = "00";
    [NonSerialized] public string toPrintSecTotalAmmo = "000";
    [NonSerialized] public string toPrintThrowableCount = "00";
    [NonSerialized] public List<Small3dHudInfoText> infoTexts = new();
    [NonSerialized] public List<Small3dHudInfoText> worldInfoTexts = new();

    // The digit texts of each group, in place order ("Text0", "Text1", "Text2").
    [NonSerialized] private readonly Text?[] _clip = new Text?[2];
    [NonSerialized] private readonly Text?[] _total = new Text?[3];
    [NonSerialized] private readonly Text?[] _secClip = new Text?[2];
    [NonSerialized] private readonly Text?[] _secTotal = new Text?[3];
    [NonSerialized] private readonly Text?[] _throwableCount = new Text?[2];
    [NonSerialized] private readonly List<HudEventCatcher> _catchers = new();
    /// <summary>
    /// Keeps the delegate instances themselves, since a lambda can only be unsubscribed through the
    /// same instance that was added.
    /// </summary>
    [NonSerialized] private readonly List<(HudEventCatcher Catcher, HudEventCatcher.OnZeroAlpha Total, HudEventCatcher.OnZeroAlpha Clip)> _digitEvents = new();
    /// <summary>
    /// Starts at a value no ordinary health rounds to, so the first frame writes the text.
    /// </summary>
    [NonSerialized] private int _shownHealth = int.MinValue;

    /// <summary>
    /// These views read null until BindChildren has run, and afterwards where the digit child is
    /// absent.
    /// </summary>
    public Text? currentClipText0 => _clip[0];
    public Text? currentClipText1 => _clip[1];
    public Text? totalAmmoText0 => _total[0];
    public Text? totalAmmoText1 => _total[1];
    public Text? totalAmmoText2 => _total[2];
    public Text? secCurrentClipText0 => _secClip[0];
    public Text? secCurrentClipText1 => _secClip[1];
    public Text? secTotalAmmoText0 => _secTotal[0];
    public Text? secTotalAmmoText1 => _secTotal[1];
    public Text? secTotalAmmoText2 => _secTotal[2];
    public Text? throwableCountText0 => _throwableCount[0];
    public Text? throwableCountText1 => _throwableCount[1];

    private ThrowCSMB? SmbThrow => player?.SmbThrow;

    /// <summary>
    /// The order matters: smbWeapon is set before Subscribe reads it, and the children are bound
    /// before the first OnWeaponChange and OnThrowableExit, which write into them.
    /// </summary>
    protected override void Start()
    {
        toPrintThrowableCount = toPrintCurrentClip = toPrintSecCurrentClip = "00";
        toPrintTotalAmmo = toPrintSecTotalAmmo = "000";
        infoTexts.Clear();
        worldInfoTexts.Clear();

        player = World.FindWithTag("Player")?.GetComponent<PlayerAtts>();
        // Without a player there is nothing to show, so the object is switched off and the rest of
        // the setup is skipped.
        if (player is null)
        {
            Log.Error("Needed reference not found..." + ToString(), this);
            SceneObject.SetActive(false);
            return;
        }
        smbWeapon = player.SmbWeapon;
        Subscribe();
        playerHealth = player.GetComponent<Health>();

        SetupAndUserInput? input = player.GetComponent<SetupAndUserInput>();
        // Without a rig this stays null and Place leaves the canvas where it is.
        playerCamera = input is not null && EngineObject.Exists(input.cameraRig) ? input.cameraRig.GetComponent<PlayerCamera>() : null;
        GetComponentsInChildren(_catchers, includeInactive: true);
        foreach (HudEventCatcher catcher in _catchers)
        {
            // Each group's event says which group is invisible: the others may be showing.
            HudEventCatcher.OnZeroAlpha total = () => AnimEventOnTotalAmmoZeroAlpha(catcher);
            // The loop variable is new in each pass, so each lambda keeps its own catcher.
            HudEventCatcher.OnZeroAlpha clip = () => AnimEventOnCurrentAmmoZeroAlpha(catcher);
            catcher.onZeroAlphaTotalAmmo += total;
            catcher.onZeroAlphaCurrentClipAmmo += clip;
            _digitEvents.Add((catcher, total, clip));
        }
        BindChildren();

        HudDigits.Fill(_clip, '0');
        HudDigits.Fill(_total, '0');
        HudDigits.Fill(_secClip, '0');
        HudDigits.Fill(_secTotal, '0');
        if (_throwableCount[0] is { } first) first.Value = "0";
        if (_throwableCount[1] is { } second) second.Value = "1";
        // Null arguments are fine in both calls, because the handlers ignore them and ask the
        // weapon and throwing systems instead.
        OnWeaponChange(null, null);
        OnThrowableExit(null);
        followBone = player.Animator?.GetBoneTransform(bone);

        if (showPlayerHealth && changeHudColorFromToWithHealth && healthText is not null) CollectBackgrounds();
        // Hides the whole panel around the health text, not just the text.
        if (!showPlayerHealth && healthText?.Transform.Parent is { } healthPanel) healthPanel.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Health and text timers run even when the canvas does not follow the player.
    /// </summary>
    protected override void LateUpdate()
    {
        ShowHealth();
        CountDown(infoTexts);
        CountDown(worldInfoTexts);
        if (useCamDistanceResizer) Place();
    }

    /// <summary>
    /// The event objects belong to the player's systems and may outlive this canvas, so handlers
    /// left on them would still be called after its destruction.
    /// </summary>
    protected override void OnDestroy()
    {
        if (player is null) return;
        Unsubscribe();
        foreach ((HudEventCatcher catcher, HudEventCatcher.OnZeroAlpha total, HudEventCatcher.OnZeroAlpha clip) in _digitEvents)
        {
            catcher.onZeroAlphaTotalAmmo -= total;
            catcher.onZeroAlphaCurrentClipAmmo -= clip;
        }
        _digitEvents.Clear();
    }

    /// <summary>Shows <paramref name="text"/> under <paramref name="id"/> for <paramref name="timer"/> seconds; an id already shown is refreshed.</summary>
    public void PrintInformationText(string id, float timer, string text)
    {
        // A text that began fading has already left the list, so printing its id again makes a new
        // object beside the fading one.
        if (Find(infoTexts, id) is { } shown)
        {
            shown.SetTimerAndText(timer, text);
            return;
        }
        // With no prefab or no parent panel the request is dropped silently.
        if (informationTextPrefab is null || infoTextParentPanel is null) return;
        SceneObject made = Instantiate(informationTextPrefab, Vector3.Zero, Quaternion.Identity);
        Text? label = made.Transform.Find("InfoText")?.GetComponent<Text>();
        if (label is not null) label.Value = text;
        made.Transform.SetParent(infoTextParentPanel, false);
        infoTexts.Add(new Small3dHudInfoText(id, made.GetComponent<Animator>(), timer, label, made));
    }

    /// <summary>The same for a text standing in the world at the given pose; an id already shown moves there.</summary>
    public void PrintWorldInformationText(string id, float timer, string text, Vector3 position, Quaternion rotation)
    {
        if (Find(worldInfoTexts, id) is { } shown)
        {
            shown.SetTimerAndText(timer, text);
            // The animator's parent is the object that was instantiated, so moving it carries the
            // whole text along.
            shown.Animator?.Transform.Parent?.SetPositionAndRotation(position, rotation);
            return;
        }
        if (worldInformationTextPrefab is null) return;
        SceneObject made = Instantiate(worldInformationTextPrefab, position, rotation);
        made.Transform.Position = position;
        Transform? panel = made.Transform.Find("InfoWorldTextPanelPrefab");
        Text? label = panel?.Find("InfoText")?.GetComponent<Text>();
        if (label is not null) label.Value = text;
        // Multiplies instead of assigning, so differences in the prefab's authored scale are kept.
        made.Transform.LocalScale *= worldInfoTextScale;
        worldInfoTexts.Add(new Small3dHudInfoText(id, panel?.GetComponent<Animator>(), timer, label, made));
    }

    /// <summary>A picture given makes the image visible, none hides it; its colour is kept.</summary>
    public void SetWeaponImage(Sprite? sprite) => SetImage(weaponImage, sprite);

    public void SetBulletImage(Sprite? sprite) => SetImage(bulletImage, sprite);

    public void SetSecBulletImage(Sprite? sprite) => SetImage(secBulletImage, sprite);

    public void SetThrowableImage(Sprite? sprite) => SetImage(throwableImage, sprite);

    public void SetWeaponName(string text) => SetText(weaponName, text);

    public void SetBulletnName(string text) => SetText(bulletName, text);

    public void SetSecBulletnName(string text) => SetText(secBulletName, text);

    public void SetThrowableName(string text) => SetText(throwableName, text);

    /// <summary>
    /// The string is stored before the roll starts, because the zero-alpha event writes whatever
    /// the field holds at that moment. If a second count arrives during a roll, the newer one
    /// appears.
    /// </summary>
    public void CClipTexter(int count)
    {
        toPrintCurrentClip = HudDigits.Two(count);
        HudDigits.Roll(cClipAnimator, _clip, toPrintCurrentClip);
    }

    public void TotalClipTexter(int count)
    {
        toPrintTotalAmmo = HudDigits.Three(count);
        HudDigits.Roll(tAmmoAnimator, _total, toPrintTotalAmmo);
    }

    /// <summary>
    /// When HudDigits.Complete refuses the group, the method returns before touching the pending
    /// string; the primary gun counts have no such check.
    /// </summary>
    public void SecCClipTexter(int count)
    {
        if (!HudDigits.Complete(secCClipAnimator, _secClip)) return;
        toPrintSecCurrentClip = HudDigits.Two(count);
        HudDigits.Roll(secCClipAnimator, _secClip, toPrintSecCurrentClip);
    }

    public void SecTotalClipTexter(int count)
    {
        if (!HudDigits.Complete(secTAmmoAnimator, _secTotal)) return;
        toPrintSecTotalAmmo = HudDigits.Three(count);
        HudDigits.Roll(secTAmmoAnimator, _secTotal, toPrintSecTotalAmmo);
    }

    public void ThrowableCountTexter(int count)
    {
        toPrintThrowableCount = HudDigits.Two(count);
        HudDigits.Roll(throwableCountAnimator, _throwableCount, toPrintThrowableCount);
    }

    /// <summary>
    /// Only the two clip counts are read again; the reserve totals are left to the reload, change
    /// and supply handlers. The count comes from the weapon system, not from the argument.
    /// </summary>
    public void OnFire(GunAtt? gunAtt)
    {
        CClipTexter(WeaponClip());
        SecCClipTexter(smbWeapon?.GetSecCurrentClip() ?? 0);
    }

    public void OnReload(GunAtt? gunAtt)
    {
        TotalClipTexter(smbWeapon?.GetTotalAmmoCount() ?? 0);
        CClipTexter(WeaponClip());
        SecCClipTexter(smbWeapon?.GetSecCurrentClip() ?? 0);
        SecTotalClipTexter(smbWeapon?.GetSecTotalAmmoCount() ?? 0);
    }

    /// <summary>The drawn gun's own picture and name; the rest from the weapon system.</summary>
    public void OnWeaponPullOut(GunAtt? gunAtt)
    {
        CClipTexter(WeaponClip());
        TotalClipTexter(smbWeapon?.GetTotalAmmoCount() ?? 0);
        // The gun comes from the event here, so a null gun hides the picture and empties the name.
        SetWeaponImage(gunAtt?.hudSprite);
        SetWeaponName(gunAtt?.weaponName ?? string.Empty);
        ShowAmmunitionTypes();
        SecCClipTexter(smbWeapon?.GetSecCurrentClip() ?? 0);
        SecTotalClipTexter(smbWeapon?.GetSecTotalAmmoCount() ?? 0);
    }

    /// <summary>Everything about the gun, read from the weapon system rather than the event's guns.</summary>
    public void OnWeaponChange(GunAtt? oldWeapon, GunAtt? newWeapon)
    {
        // Both arguments are ignored, which lets one handler serve the switch event, the drop
        // event and the first fill in Start.
        SetWeaponImage(smbWeapon?.GetCurrentWeaponSprite());
        SetWeaponName(smbWeapon?.GetCurrentWeaponName() ?? string.Empty);
        ShowAmmunitionTypes();
        CClipTexter(WeaponClip());
        TotalClipTexter(smbWeapon?.GetTotalAmmoCount() ?? 0);
        SecCClipTexter(smbWeapon?.GetSecCurrentClip() ?? 0);
        SecTotalClipTexter(smbWeapon?.GetSecTotalAmmoCount() ?? 0);
    }

    /// <summary>
    /// Adapts the collect event, which passes one gun, to the two-gun handler.
    /// </summary>
    public void OnWeaponCollect(GunAtt? gunAtt) => OnWeaponChange(null, gunAtt);

    /// <summary>
    /// Answers a collected supply, which can change gun ammunition and throwables alike; names and
    /// pictures stay as they are.
    /// </summary>
    public void SetAllCounts()
    {
        CClipTexter(WeaponClip());
        TotalClipTexter(smbWeapon?.GetTotalAmmoCount() ?? 0);
        SecCClipTexter(smbWeapon?.GetSecCurrentClip() ?? 0);
        SecTotalClipTexter(smbWeapon?.GetSecTotalAmmoCount() ?? 0);
        ThrowableCountTexter(SmbThrow?.GetThrowableCount() ?? 0);
    }

    /// <summary>
    /// The current throwable is read from SmbThrow, so the exploders passed by the event are not
    /// needed.
    /// </summary>
    public void OnThrowableSwitch(Exploder? oldExploder, Exploder? newExploder) => ShowThrowable();

    public void OnThrowableExit(Exploder? exploder) => ShowThrowable();

    /// <summary>A total group's animation (<paramref name="from"/>'s) made its digits invisible: write that group's digits.</summary>
    public void AnimEventOnTotalAmmoZeroAlpha(HudEventCatcher from)
    {
        // Both groups are tried, but only the one whose animator shares a scene object with the
        // catcher is written.
        WriteIfFrom(from, tAmmoAnimator, _total, toPrintTotalAmmo);
        WriteIfFrom(from, secTAmmoAnimator, _secTotal, toPrintSecTotalAmmo);
    }

    /// <summary>A clip, secondary clip or throwable group's animation (<paramref name="from"/>'s) made its digits invisible: write that group's digits.</summary>
    public void AnimEventOnCurrentAmmoZeroAlpha(HudEventCatcher from)
    {
        WriteIfFrom(from, cClipAnimator, _clip, toPrintCurrentClip);
        WriteIfFrom(from, secCClipAnimator, _secClip, toPrintSecCurrentClip);
        WriteIfFrom(from, throwableCountAnimator, _throwableCount, toPrintThrowableCount);
    }

    /// <summary>
    /// Writing is limited to the group that reported zero alpha, because changing another group's
    /// digits while they are visible would make them jump instead of roll.
    /// </summary>
    private static void WriteIfFrom(HudEventCatcher from, Animator? group, Text?[] digits, string shown)
    {
        if (group is not null && group.SceneObject == from.SceneObject) HudDigits.Write(digits, shown);
    }

    private int WeaponClip() => smbWeapon?.GetCurrentClip() ?? 0;

    /// <summary>
    /// A missing weapon system or a null sprite hides the picture, and a null name becomes empty
    /// text.
    /// </summary>
    private void ShowAmmunitionTypes()
    {
        SetBulletImage(smbWeapon?.GetCurrentBulletSprite());
        SetBulletnName(smbWeapon?.GetCurrentBulletName() ?? string.Empty);
        SetSecBulletImage(smbWeapon?.GetSecCurrentBulletSprite());
        SetSecBulletnName(smbWeapon?.GetSecCurrentBulletName() ?? string.Empty);
    }

    private void ShowThrowable()
    {
        SetThrowableImage(SmbThrow?.GetThrowableSprite());
        SetThrowableName(SmbThrow?.GetThrowableName() ?? string.Empty);
        ThrowableCountTexter(SmbThrow?.GetThrowableCount() ?? 0);
    }

    private void ShowHealth()
    {
        if (playerHealth is null) return;
        // Halves round away from zero: 99.5 shows as 100 and 0.4 as 0. The tint below uses the
        // unrounded value.
        float health = playerHealth.health;
        if (showPlayerHealth && healthText is not null)
        {
            // Written only when the whole number shown changes.
            int shown = (int)MathF.Round(health, MidpointRounding.AwayFromZero);
            if (shown != _shownHealth)
            {
                _shownHealth = shown;
                healthText.Value = shown.ToString(CultureInfo.InvariantCulture);
            }
        }
        // A maximum of zero or less would make the share below meaningless, so the tint is left
        // alone.
        if (!changeHudColorFromToWithHealth || playerHealth.maxHealth <= 0f) return;
        // With 25 of 100 health the tint lies a quarter of the way from zeroColor to maxColor.
        Color tint = Color.Lerp(zeroColor, maxColor, health / playerHealth.maxHealth);
        foreach (Image image in bgImages) image.Color = tint;
    }

    /// <summary>
    /// Counts every shown text down once; a text whose time ran out starts fading and leaves the list. One without a
    /// fade to remove it goes at once.
    /// </summary>
    private void CountDown(List<Small3dHudInfoText> texts)
    {
        float dt = Time.DeltaTime;
        for (int i = 0; i < texts.Count; i++)
        {
            Small3dHudInfoText text = texts[i];
            text.DecrementTimer(true, dt);
            if (!text.IsDisabled) continue;
            // With an animator the object is left to its fade; without one nothing else here would
            // remove it.
            if (text.Animator is null && EngineObject.Exists(text.Shown)) World.Destroy(text.Shown);
            texts.RemoveAt(i);
            // Removing shifts the next text into this index, so stepping back keeps it from
            // missing its countdown this frame.
            i--;
        }
    }

    private void Place()
    {
        if (followBone is null || playerCamera is null) return;
        Transform rig = playerCamera.Transform;
        // The sign of the camera's sideways offset picks the side; an offset of exactly 0 counts
        // as right.
        float side = playerCamera.currentOffset.X >= 0f ? rightFix : -leftFix;
        targetPosition = followBone.Position + rig.Right * side + Vectors.Up * upFix;
        // Easing instead of jumping smooths out bone movement and the change from one side to the
        // other.
        Transform.Position = Vectors.Lerp(Transform.Position, targetPosition, Time.DeltaTime * positionLerpSpeed);
        Vector3 own = Transform.Rotation.ToEuler();
        // Only the heading follows the camera; the canvas keeps its own pitch and roll.
        Transform.Rotation = Rotations.Euler(own.X, rig.Rotation.ToEuler().Y, own.Z);
        // Measured after the move, so the scale fits the eased position and not the target.
        float distance = Vector3.Distance(Transform.Position, rig.Position);
        float span = maxScaleAtDist - minScaleAtDist;
        // Equal distances would divide by zero, so the scale then steps from minimum to maximum at
        // that distance. Otherwise the share is clamped, and the scale stays between the two
        // limits.
        float k = span == 0f ? (distance >= maxScaleAtDist ? 1f : 0f) : Mathx.Clamp01((distance - minScaleAtDist) / span);
        float scale = Mathx.Lerp(minScale, maxScale, k);
        Transform.LocalScale = new Vector3(scale, scale, scale);
    }

    /// <summary>
    /// The names are a contract with the authored hierarchy: a renamed child leaves its field null,
    /// and SetImage and SetText then skip it without a message.
    /// </summary>
    private void BindChildren()
    {
        cClipAnimator = Group("Current Clip Capacity", _clip);
        tAmmoAnimator = Group("Total Ammo", _total);
        secCClipAnimator = Group("SecCurrent Clip Capacity", _secClip);
        secTAmmoAnimator = Group("SecTotal Ammo", _secTotal);
        throwableCountAnimator = Group("Throwable Count", _throwableCount);
        weaponImage = Child<Image>("Weapon Image");
        weaponName = Child<Text>("Weapon Name");
        bulletImage = Child<Image>("Projectile Image");
        bulletName = Child<Text>("Projectile Name");
        secBulletImage = Child<Image>("SecProjectile Image");
        secBulletName = Child<Text>("SecProjectile Name");
        throwableImage = Child<Image>("Throwable Image");
        throwableName = Child<Text>("Throwable Name");
        infoTextParentPanel = Transform.FindDescendant("InfoTextParentPanel", includeInactive: true);
        healthText = Child<Text>("Health Text");
    }

    /// <summary>
    /// Fills the given array as well as returning the animator. Digits must be found under the
    /// group as "Text0" upwards, and a missing one leaves null in its place.
    /// </summary>
    private Animator? Group(string name, Text?[] digits)
    {
        Transform? group = Transform.FindDescendant(name, includeInactive: true);
        for (int i = 0; i < digits.Length; i++) digits[i] = group?.Find("Text" + i)?.GetComponent<Text>();
        return group?.GetComponent<Animator>();
    }

    private T? Child<T>(string name) where T : Component => Transform.FindDescendant(name, includeInactive: true)?.GetComponent<T>();

    /// <summary>
    /// Takes enabled images whose object name contains "Background", matching case. Start calls
    /// this once, so images enabled or added later are not tinted.
    /// </summary>
    private void CollectBackgrounds()
    {
        var images = new List<Image>();
        GetComponentsInChildren(images, includeInactive: true);
        bgImages.Clear();
        foreach (Image image in images)
        {
            if (image.Enabled && image.SceneObject.Name.Contains("Background", StringComparison.Ordinal)) bgImages.Add(image);
        }
    }

    /// <summary>
    /// Must stay a mirror of Unsubscribe. The pattern only tests that the system exists, so its
    /// Events object has to be created before Start runs.
    /// </summary>
    private void Subscribe()
    {
        if (smbWeapon is { Events: var weapon })
        {
            weapon.onWeaponFire += OnFire;
            weapon.onReloadDone += OnReload;
            weapon.onWeaponPullOut += OnWeaponPullOut;
            weapon.onWeaponSwitch += OnWeaponChange;
            weapon.onDropWeapon += OnWeaponChange;
            weapon.onWeaponCollect += OnWeaponCollect;
            weapon.onSupplyCollect += SetAllCounts;
        }
        if (SmbThrow is { Events: var throwing })
        {
            throwing.onSwitch += OnThrowableSwitch;
            throwing.onThrowableExit += OnThrowableExit;
        }
    }

    /// <summary>
    /// Method groups compare equal by target and method, so these need no stored delegates, unlike
    /// the lambdas in _digitEvents.
    /// </summary>
    private void Unsubscribe()
    {
        if (smbWeapon is { Events: var weapon })
        {
            weapon.onWeaponFire -= OnFire;
            weapon.onReloadDone -= OnReload;
            weapon.onWeaponPullOut -= OnWeaponPullOut;
            weapon.onWeaponSwitch -= OnWeaponChange;
            weapon.onDropWeapon -= OnWeaponChange;
            weapon.onWeaponCollect -= OnWeaponCollect;
            weapon.onSupplyCollect -= SetAllCounts;
        }
        if (SmbThrow is { Events: var throwing })
        {
            throwing.onSwitch -= OnThrowableSwitch;
            throwing.onThrowableExit -= OnThrowableExit;
        }
    }

    /// <summary>
    /// Ids are compared by exact characters, including case; null means the id is not being shown.
    /// </summary>
    private static Small3dHudInfoText? Find(List<Small3dHudInfoText> texts, string id)
    {
        foreach (Small3dHudInfoText text in texts)
        {
            if (string.Equals(text.Id, id, StringComparison.Ordinal)) return text;
        }
        return null;
    }

    private static void SetImage(Image? image, Sprite? sprite)
    {
        if (image is null) return;
        image.Sprite = sprite;
        // Visibility goes through alpha alone, so the image stays enabled and its red, green and
        // blue survive for the next picture.
        image.Color = image.Color.WithAlpha(sprite is null ? 0f : 1f);
    }

    private static void SetText(Text? label, string text)
    {
        if (label is not null) label.Value = text;
    }

    /// <summary>
    /// One information text being shown: its id, the animator that fades it, its label, the object made to show it and
    /// the time it has left.
    /// </summary>
    public sealed class Small3dHudInfoText
    {
        public Small3dHudInfoText(string id, Animator? animator, float timer, Text? textComp, SceneObject shown)
        {
            Id = id;
            Animator = animator;
            Timer = timer;
            this.textComp = textComp;
            Shown = shown;
        }

        public string Id { get; }
        public Animator? Animator { get; }
        public Text? textComp { get; }
        public SceneObject Shown { get; }
        public float Timer { get; private set; }
        /// <summary>
        /// Goes from false to true once and is not reset; CountDown drops the text from its list in
        /// the same pass.
        /// </summary>
        public bool IsDisabled { get; private set; }

        /// <summary>Refreshes the text and its time, unless it is already fading out.</summary>
        public void SetTimerAndText(float time, string text)
        {
            if (IsDisabled) return;
            if (textComp is not null) textComp.Value = text;
            Timer = time;
        }

        /// <summary>Counts the frame off; once the time is below 0 the text is done, and its animator, if any, fades it out.</summary>
        public void DecrementTimer(bool setFadeOutOnZero, float deltaTime)
        {
            Timer -= deltaTime;
            // Exactly 0 still counts as time left, so a text given 0 seconds ends at the first
            // countdown with a positive frame time.
            if (Timer >= 0f) return;
            Animator?.SetBool(s_fadeOut, setFadeOutOnZero);
            IsDisabled = true;
        }
    }
}
