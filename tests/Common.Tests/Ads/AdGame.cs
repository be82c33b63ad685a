using System.Numerics;
using Platform;
using TestSupport;

namespace Common.Tests.Ads;

/// <summary>A scene "T" holding the ad manager with given settings and a scene button in the middle of the window; "Other" is a bare scene.</summary>
public sealed class AdGame : IDisposable
{
    public AdGame(ServicesSettings? settings = null, bool fromFile = false, string? dataPath = null)
    {
        Game = new TestGame(registerScenes: s =>
        {
            s.Register("T", e =>
            {
                var ads = new GameObject(e, "AdManager").AddComponent<AdManager>();
                if (!fromFile)
                    ads.settings = settings ?? new ServicesSettings { AdLoadSeconds = 1 };
                var canvas = new GameObject(e, "Canvas", rect: true);
                canvas.AddComponent<Canvas>();
                canvas.RectTransform.Stretch();
                SceneButton = Ui.Button(canvas.Transform, "Middle", "Middle", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 120));
                SceneButton.AddListener(() => SceneClicks++);
            });
            s.Register("Other", e => new GameObject(e, "Other"));
        }, dataPath: dataPath);
    }

    public TestGame Game { get; }

    public AdManager Ads => AdManager.instance ?? throw new InvalidOperationException("no ad manager");

    public Button SceneButton { get; private set; } = null!;

    public int SceneClicks { get; private set; }

    public int FailureLines => Game.Log.Lines.Count(l => l.Contains("Interstitial failed to load", StringComparison.Ordinal));

    /// <summary>Starts "T" and runs its first frame, in which the manager starts.</summary>
    public void Launch()
    {
        Game.Start("T");
        Game.RunFrame();
    }

    /// <summary>Frames run until the current interstitial has loaded.</summary>
    public int FramesUntilLoaded()
    {
        int frames = 0;
        while (!Ads.interstitial!.IsLoaded())
        {
            Game.RunFrame();
            Assert.True(++frames < 10_000, "the interstitial never loaded");
        }
        return frames;
    }

    public void Dispose() => Game.Dispose();
}
