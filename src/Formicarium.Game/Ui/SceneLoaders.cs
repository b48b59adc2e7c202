using System.Collections;
using Formicarium.Engine.Scene;

namespace Formicarium.Game.Ui;

/// <summary>The boot scene's loader: one frame later the main scene takes its place.</summary>
public sealed class SceneLoaderWithDelay : Behaviour
{
    /// <summary>The scene the game runs in.</summary>
    public const string MainScene = "MainScene 6";

    protected override void Start() => StartCoroutine(LoadMainScene());

    IEnumerator LoadMainScene()
    {
        yield return null;
        Manager?.LoadScene(MainScene);
    }
}

/// <summary>
/// Loads the entity templates 2 s after the main scene's first frame and reports once they are
/// there; New game and Continue wait for that report.
/// </summary>
public sealed class SubSceneLoader : Behaviour
{
    /// <summary>Starts the load; the returned check is asked once per frame until it says loaded.</summary>
    public Func<Func<bool>>? subSceneToLoad { get; set; }

    /// <summary>Told once when the templates are loaded.</summary>
    public Action? Loaded { get; set; }

    Func<bool>? subScene;

    /// <summary>True once the load has been reported.</summary>
    public bool IsLoaded { get; private set; }

    protected override void Start() => Invoke(nameof(LoadSubScene), 2f);

    public void LoadSubScene()
    {
        if (subSceneToLoad == null) return;
        subScene = subSceneToLoad();
        StartCoroutine(CheckScene());
    }

    IEnumerator CheckScene()
    {
        while (subScene != null && !subScene())
            yield return null;
        IsLoaded = true;
        Loaded?.Invoke();
    }
}
