using Deuce.Engine.Animation;
using Deuce.Engine.Core;
using Deuce.Engine.Rendering;
using Deuce.Engine.UI;
using Orvo.Essential;

/// <summary>
/// Play during a task: the touch surface and the objective bubble, which counts the task's successes and follows what
/// the player should aim at.
/// </summary>
public class TutorialGameplayScreen : Viewport, IUpdate
{
    public const string UpdateTrigger = "update";
    public const string CompleteBool = "complete";

    public InputPanel? inputPanel;

    private Canvas? canvas;

    /// <summary>The bubble, anchored at its canvas's lower left corner so that its position is in canvas units.</summary>
    public RectTransform? objectiveDialog;

    private Vec3 objectiveDialogDefaultPosition;

    public Vec2 objectiveDialogTrackingOffset = new(0f, 50f);

    public float objectiveDialogTrackingScale = 0.75f;

    /// <summary>The trigger "update" pops the bubble; the bool "complete" marks a finished task.</summary>
    public Animator? objectiveAnim;

    public Label? objectiveText;

    /// <summary>The icon of each task, indexed by the count of tasks finished.</summary>
    public int[] objectiveSpriteIndices = [];

    private int objectiveSpriteIndex;

    private TutorialManager? tutorial;
    private Camera? tutorialCamera;

    /// <summary>Metres from a head's centre to the top of its hair, with some room.</summary>
    public const float HeadRadius = 0.3f;

    /// <summary>Canvas units between a head and the bubble's edge.</summary>
    public const float HeadMargin = 16f;

    private readonly (Vec2 Centre, float Radius)[] heads = new (Vec2, float)[3];

    public Vec3 defaultPosition => objectiveDialogDefaultPosition;

    protected override void Awake()
    {
        canvas = GetComponent<Canvas>();
        if (objectiveDialog is not null)
        {
            var at = objectiveDialog.anchoredPosition;
            objectiveDialogDefaultPosition = new Vec3(at.X, at.Y, 0f);
        }
        if (TutorialManager.Instance is { } manager)
        {
            manager.OnSubTaskComplete.AddListener(OnSubTaskComplete);
            manager.OnTaskComplete.AddListener(OnTaskComplete);
        }
        base.Awake();
    }

    protected override void OnStartShow()
    {
        var manager = Tutorial;
        if (objectiveAnim is not null)
        {
            objectiveAnim.resetOnEnable = true;
            objectiveAnim.SetBool(CompleteBool, false);
        }
        int task = manager?.taskCompletedCount ?? 0;
        objectiveSpriteIndex = task >= 0 && task < objectiveSpriteIndices.Length ? objectiveSpriteIndices[task] : 0;
        if (inputPanel is not null)
            inputPanel.controller = manager?.userTeam?.GetComponent<UserTeamController>();
        UpdateObjectiveText();
    }

    public void UpdateObjectiveText()
    {
        if (objectiveText is null)
            return;
        var manager = Tutorial;
        objectiveText.text = ObjectiveText(objectiveSpriteIndex, manager?.subTaskCompletedCount ?? 0, manager?.subtaskCount ?? 0);
    }

    /// <summary>The task's icon followed by its progress, such as 2 / 5.</summary>
    public static string ObjectiveText(int spriteIndex, int done, int count)
    {
        var culture = System.Globalization.CultureInfo.InvariantCulture;
        return "<sprite index=" + spriteIndex.ToString(culture) + "> " + done.ToString(culture) + " / " + count.ToString(culture);
    }

    public void OnSubTaskComplete()
    {
        objectiveAnim?.SetTrigger(UpdateTrigger);
        UpdateObjectiveText();
    }

    public void OnTaskComplete()
    {
        objectiveAnim?.SetTrigger(UpdateTrigger);
        objectiveAnim?.SetBool(CompleteBool, true);
        UpdateObjectiveText();
    }

    public void Update()
    {
        if (objectiveDialog is null)
            return;
        var manager = Tutorial;
        var camera = TutorialCamera(manager);
        if (manager?.focusTransform is { } focus && focus.IsAlive() && camera is not null)
        {
            WorldMarker.Place(objectiveDialog, canvas, camera, focus.position);
            objectiveDialog.anchoredPosition += objectiveDialogTrackingOffset;
            objectiveDialog.transform.localScale = new Vec3(objectiveDialogTrackingScale);
            if (canvas is { scaleFactor: > 0f } c)
            {
                int n = CollectHeads(manager, camera, c.scaleFactor);
                objectiveDialog.anchoredPosition = ClearOfHeads(objectiveDialog.anchoredPosition,
                    objectiveDialog.sizeDelta * objectiveDialogTrackingScale, heads.AsSpan(0, n), HeadMargin);
                feedback ??= World.Scenes.FindObjectOfType<SwingFeedback>();
                if (feedback?.word is { } word && word.sceneObject.activeInHierarchy)
                    objectiveDialog.anchoredPosition = ClearOfWord(objectiveDialog.anchoredPosition,
                        objectiveDialog.sizeDelta * objectiveDialogTrackingScale, word.rectTransform.anchoredPosition,
                        word.rectTransform.sizeDelta, HeadMargin);
            }
        }
        else
        {
            objectiveDialog.anchoredPosition = new Vec2(objectiveDialogDefaultPosition.X, objectiveDialogDefaultPosition.Y);
            objectiveDialog.transform.localScale = Vec3.One;
        }
    }

    private SwingFeedback? feedback;

    /// <summary>Lifts the bubble above the timing word when the two would overlap, so that neither hides the other.</summary>
    public static Vec2 ClearOfWord(Vec2 position, Vec2 size, Vec2 word, Vec2 wordSize, float margin)
    {
        var at = word;
        var half = wordSize / 2f;
        bool across = MathF.Abs(position.X - at.X) < size.X / 2f + half.X;
        bool over = MathF.Abs(position.Y - at.Y) < size.Y / 2f + half.Y + margin;
        return across && over ? new Vec2(position.X, at.Y + half.Y + margin + size.Y / 2f) : position;
    }

    /// <summary>The heads of the user's players and of the coach, as discs in canvas units.</summary>
    private int CollectHeads(TutorialManager manager, Camera camera, float scale)
    {
        int n = 0;
        void Add(Player? player)
        {
            if (n >= heads.Length || player is not { head: { } head } || !player.IsAlive() || !player.sceneObject.activeInHierarchy)
                return;
            Vec3 centre = camera.WorldToScreenPoint(head.position);
            Vec3 top = camera.WorldToScreenPoint(head.position + new Vec3(0f, HeadRadius, 0f));
            // Behind the camera nothing is covered.
            if (centre.Z <= 0f)
                return;
            heads[n++] = (new Vec2(centre.X, centre.Y) / scale, MathF.Abs(top.Y - centre.Y) / scale);
        }
        Add(manager.userTeam?.backPlayer);
        Add(manager.userTeam?.frontPlayer);
        Add(manager.coachPlayer);
        return n;
    }

    /// <summary>
    /// Lifts a bubble centred at <paramref name="position"/> until none of the heads, each a disc, lies under it, so that
    /// it never hides a player's face; it keeps its place when nothing is under it.
    /// </summary>
    public static Vec2 ClearOfHeads(Vec2 position, Vec2 size, ReadOnlySpan<(Vec2 Centre, float Radius)> heads, float margin)
    {
        Vec2 half = size / 2f;
        // Each lift can only bring the bubble up to another head, so one pass per head settles it.
        for (int pass = 0; pass <= heads.Length; pass++)
        {
            bool lifted = false;
            foreach (var (centre, radius) in heads)
            {
                bool acrossX = MathF.Abs(centre.X - position.X) < half.X + radius;
                bool acrossY = centre.Y + radius + margin > position.Y - half.Y && centre.Y - radius < position.Y + half.Y;
                if (acrossX && acrossY)
                {
                    position.Y = centre.Y + radius + margin + half.Y;
                    lifted = true;
                }
            }
            if (!lifted)
                break;
        }
        return position;
    }

    private TutorialManager? Tutorial => tutorial.IsAlive() ? tutorial : tutorial = TutorialManager.Instance;

    private Camera? TutorialCamera(TutorialManager? manager)
    {
        if (!tutorialCamera.IsAlive())
            tutorialCamera = manager?.gameCamera?.GetComponent<Camera>();
        return tutorialCamera;
    }

    protected override void OnEndShow() { }

    protected override void OnStartHide() { }

    protected override void OnEndHide() { }
}
