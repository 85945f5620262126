// The name is the game's own: other code and authoring data refer to it.
#pragma warning disable CS8981
using System.Numerics;
using Pipsmith.Game.Frontend;
using Pipsmith.Platform.Audio;
using Pipsmith.Platform.Resources;
using Pipsmith.Platform.Scene;
using Pipsmith.Platform.Ui;

namespace Pipsmith.Game.Profile;

/// <summary>
/// One fly-in icon: shows the picture named by the stored "EffectAnim" and, once released,
/// flies to its target ever faster, then hides and goes a second later.
/// </summary>
public class cois : Behaviour
{
    /// <summary>Preference key naming the picture: "Coin", "Hammer", "Bomb", "Undo" or "Dice".</summary>
    public const string EffectAnimKey = "EffectAnim";

    /// <summary>Within this distance of the target the icon has arrived.</summary>
    public const float ArrivalDistance = 0.01f;

    public const float DestroyAfterArrivalSeconds = 1f;

    public Node targetPosNode;
    /// <summary>Null: the sound service's effects source, so the sound switch applies.</summary>
    public AudioSource audioSource;
    public AudioClip audioClip;
    public bool IsMoveCoins;
    public float speed = 0.3f;
    public float timer;
    public UiImage GameSprite;
    public Sprite Hammer, Undo, Bomb, Coin, Dice;

    /// <summary>Raised on the frame the icon reaches its target (the landing flourish listens).</summary>
    public event Action<cois> Arrived;

    protected override void Awake() => GameSprite = Get<UiImage>();

    protected override void Start()
    {
        if (GameSprite == null) return;
        var picked = Engine.Prefs.GetString(EffectAnimKey, "") switch
        {
            "Hammer" => Hammer,
            "Undo" => Undo,
            "Bomb" => Bomb,
            "Dice" => Dice,
            "Coin" => Coin,
            _ => GameSprite.Sprite,
        };
        GameSprite.Sprite = picked;
        if (picked != null) GameSprite.Rect.SizeDelta = picked.WorldSize;
        Node.LocalScale = Vector3.One;
    }

    protected override void Update()
    {
        if (!IsMoveCoins || timer >= 1f || !targetPosNode.Exists()) return;
        float dt = Time.DeltaTime;
        timer += dt * speed;
        float t = Math.Clamp(dt * timer * 100f, 0f, 1f);
        var to = targetPosNode.Position;
        Node.Position = Vector3.Lerp(Node.Position, to, t);
        if (Vector3.Distance(Node.Position, to) > ArrivalDistance) return;
        if (GameSprite != null) GameSprite.Enabled = false;
        Destroy(Node, DestroyAfterArrivalSeconds);
        IsMoveCoins = false;
        timer = 0f;
        Arrived?.Invoke(this);
    }

    /// <summary>The click of the release.</summary>
    public void PlayClick() => (audioSource ?? AudioManager.Live?.sfxAudio)?.PlayOneShot(audioClip);

    public void DestroyObjects() => Destroy(Node);
}
