using Deuce.Engine.Core;

/// <summary>The application manager object that every scene carries; only the first one of a run stays.</summary>
public static class AppShellBuilder
{
    public static ApplicationManager Build()
    {
        var obj = new SceneObject("ApplicationManager");
        var manager = obj.AddComponent<ApplicationManager>();
        var options = DeuceApp.Options;
        manager.developerMode = options.developerMode;
        manager.recordingMode = options.recordingMode;
        AudioShellBuilder.Build();
        return manager;
    }
}
