using Engine.Audio;

/// <summary>Cash lying in the level: the player walking in collects its amount once and the cash disappears.</summary>
public sealed class MoneyScript : Behaviour
{
    public float amount;
    public GameManager? gm;

    // The object stays in the world until the frame's sweep, so a second collider entering in the same frame must not pay again.
    private bool _collected;

    protected override void Start()
    {
        gm = World.FindObjectOfType<GameManager>();
        if (gm is null)
        {
            Log.Error($"MoneyScript on {SceneObject.Name}: no GameManager in the level; the cash is disabled.", this);
            Enabled = false;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (_collected || gm is null || !other.SceneObject.CompareTag("Player")) return;
        _collected = true;
        gm.AddCash(amount);
        other.SceneObject.GetComponent<AudioSource>()?.Play();
        Destroy(SceneObject);
    }
}
