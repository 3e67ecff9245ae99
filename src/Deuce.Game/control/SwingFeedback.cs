using Deuce.Engine.Core;
using Deuce.Engine.Math;
using Deuce.Engine.Rendering;
using Deuce.Engine.UI;

/// <summary>
/// A short word by the player when a swing of the user's team ends, so a player learns the timing: "Perfect!" for a
/// strike within the player's perfect window of the ideal moment, "Good" within the good one, "Early" or "Late"
/// beyond, "Miss" when the swing reached nothing and "Too late" when it went for a ball already past. Only the swing
/// the input went for speaks, not the partner's swing in place.
/// </summary>
public class SwingFeedback : Behaviour, ILateUpdate
{
    public const string PerfectWord = "Perfect!";
    public const string EarlyWord = "Early";
    public const string LateWord = "Late";
    public const string MissWord = "Miss";
    public const string GoodWord = "Good";
    public const string TooLateWord = "Too late";

    /// <summary>How long a word stays, s of game time; it fades over the last third.</summary>
    public float showTime = 0.6f;

    /// <summary>Height of the word over the player's feet, m.</summary>
    public float height = 2.3f;

    /// <summary>Canvas units kept between the word and the ball.</summary>
    private const float BallClearance = 24f;

    public Label? word;
    public Canvas? canvas;

    /// <summary>Raised with each word as it shows.</summary>
    public readonly Signal<string> OnWordShown = new();

    public static readonly Color PerfectColor = Color.Hex("#7CFF6B");
    public static readonly Color GoodColor = Color.Hex("#C8F560");
    public static readonly Color TimingColor = Color.Hex("#FFD23F");
    public static readonly Color MissColor = Color.Hex("#FF8F7A");

    private Team? team;
    private Player? speaker;
    private float shownAt = float.NegativeInfinity;
    private readonly List<Player> subscribed = new();

    /// <summary>The word last shown, for as long as it shows; null otherwise.</summary>
    public string? current => word is { } w && w.sceneObject.activeSelf ? w.text : null;

    /// <summary>The word for the end of a swing the input went for.</summary>
    public static string WordFor(SwingEnd end, StrikeTiming windows)
    {
        if (end.tooLate)
            return TooLateWord;
        if (!end.struck)
            return MissWord;
        float error = MathF.Abs(end.timing);
        if (float.IsNaN(end.timing) || error <= windows.perfectWindow)
            return PerfectWord;
        if (error <= windows.goodWindow)
            return GoodWord;
        return end.timing < 0f ? EarlyWord : LateWord;
    }

    protected override void Start()
    {
        word?.sceneObject.SetActive(false);
    }

    public void LateUpdate()
    {
        // The team makes its players at its initialisation, which may come after this is built.
        if (!team.IsAlive() || (team.backPlayer is { } b && !subscribed.Contains(b)) || (team.frontPlayer is { } f && !subscribed.Contains(f)))
            Attach();
        if (word is null)
            return;
        bool on = speaker.IsAlive() && Time.time - shownAt < showTime;
        if (word.sceneObject.activeSelf != on)
            word.sceneObject.SetActive(on);
        if (!on)
            return;
        float left = 1f - (Time.time - shownAt) / showTime;
        word.color = word.color.WithAlpha(MathUtil.Clamp01(left * 3f));
        var camera = Camera();
        WorldMarker.Place(word.rectTransform, canvas, camera, speaker!.position + new Vec3(0f, height, 0f));
        KeepOffBall(word.rectTransform, camera);
    }

    /// <summary>
    /// A word that would cover the ball (a serve, a high volley) stands just above it instead, and a word by a player
    /// at the edge of the view stays whole on screen.
    /// </summary>
    private void KeepOffBall(RectTransform rect, Camera? camera)
    {
        if (camera is null || canvas is not { scaleFactor: > 0f } c)
            return;
        float width = camera.pixelWidth / c.scaleFactor, halfWord = rect.sizeDelta.X / 2f;
        if (width > 2f * halfWord)
            rect.anchoredPosition = new Vec2(Math.Clamp(rect.anchoredPosition.X, halfWord, width - halfWord), rect.anchoredPosition.Y);
        if (Court.Instance?.ball is not { } ball || !ball.IsAlive())
            return;
        Vec3 screen = camera.WorldToScreenPoint(ball.transform.position);
        if (screen.Z <= 0f)
            return;
        var at = new Vec2(screen.X, screen.Y) / c.scaleFactor;
        var half = rect.sizeDelta / 2f + new Vec2(BallClearance, BallClearance);
        var p = rect.anchoredPosition;
        if (MathF.Abs(at.X - p.X) < half.X && MathF.Abs(at.Y - p.Y) < half.Y)
            rect.anchoredPosition = new Vec2(p.X, at.Y + half.Y);
    }

    private void Attach()
    {
        team = Court.Instance?.userTeam;
        if (team is null)
            return;
        foreach (var player in (ReadOnlySpan<Player?>)[team.backPlayer, team.frontPlayer])
        {
            if (player is null || subscribed.Contains(player))
                continue;
            player.OnSwingEnd.AddListener(OnSwingEnd);
            subscribed.Add(player);
        }
    }

    private void OnSwingEnd(SwingEnd end)
    {
        if (end.byInput)
            Show(end.player, WordFor(end, end.player.strikeTiming));
    }

    public void Show(Player player, string text)
    {
        if (word is null)
            return;
        speaker = player;
        shownAt = Time.time;
        word.text = text;
        word.color = text switch
        {
            PerfectWord => PerfectColor,
            GoodWord => GoodColor,
            MissWord or TooLateWord => MissColor,
            _ => TimingColor,
        };
        OnWordShown.Raise(text);
    }

    private static Camera? Camera() =>
        CourtSession.Find()?.gameCamera?.sceneObject.GetComponent<Camera>();
}

/// <summary>
/// A faint ring where the ball will next bounce, from the flight model, while the user's team is receiving: where to
/// be, for a player still learning the ball's flight.
/// </summary>
public class BounceRing : Behaviour, ILateUpdate
{
    public SceneObject? ring;

    /// <summary>Where the ring lies now, or null while it is hidden.</summary>
    public Vec3? shownAt => ring is { activeSelf: true } r ? r.transform.position : null;

    public void LateUpdate()
    {
        if (ring is null)
            return;
        var court = Court.Instance;
        bool on = false;
        Vec3 spot = default;
        if (court is { ball: { } ball, userTeam: { mode: TeamMode.Recieving } } && ball.IsAlive()
            && ball.bounceCount == 0 && ball.hitCount > 0)
        {
            float t = ball.EstimateBounceTime(0, out spot);
            on = float.IsFinite(t) && float.IsFinite(spot.X) && float.IsFinite(spot.Z);
        }
        if (ring.activeSelf != on)
            ring.SetActive(on);
        if (on)
            ring.transform.position = new Vec3(spot.X, 0f, spot.Z);
    }
}
