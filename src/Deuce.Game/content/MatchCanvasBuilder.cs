using Deuce.Engine.Core;
using Deuce.Engine.Math;
using Deuce.Engine.UI;

/// <summary>The match's interface: for now the full-screen touch surface through which the user plays.</summary>
public static class MatchCanvasBuilder
{
    public static Canvas Build(Court court)
    {
        var canvasObject = new SceneObject("Match Canvas");
        var canvas = canvasObject.AddComponent<Canvas>();

        var panelObject = new SceneObject("Input Panel", canvasObject.transform);
        panelObject.AddComponent<RectTransform>().Stretch();
        // Invisible, but it must take the pointer's hits.
        var surface = panelObject.AddComponent<Image>();
        surface.color = new Color(0f, 0f, 0f, 0f);
        surface.raycastTarget = true;
        var panel = panelObject.AddComponent<InputPanel>();
        panel.controller = court.userTeam?.GetComponent<UserTeamController>();

        canvasObject.AddComponent<ShownDuringPlay>().panel = panelObject;
        return canvas;
    }

    /// <summary>
    /// Shows the panel from the first wait for a serve until the points are over, hidden between them, as the
    /// gameplay screen shows itself. The user's team is ready to serve from the match's set-up on, so a touch during
    /// the matchmaking pause or the intro would toss a hidden player's ball. Without a match controller the panel
    /// stays as built.
    /// </summary>
    private sealed class ShownDuringPlay : Behaviour
    {
        public SceneObject? panel;

        protected override void Start()
        {
            if (panel is null || GameManager.Instance is not { } match)
                return;
            panel.SetActive(false);
            match.OnGameStateChanged.AddListener(OnGameStateChanged);
        }

        private void OnGameStateChanged(GameState from, GameState to)
        {
            switch (to)
            {
                case GameState.WaitingForServe:
                    panel!.SetActive(true);
                    break;
                case GameState.None or GameState.Failed or GameState.Completed:
                    panel!.SetActive(false);
                    break;
            }
        }
    }
}
