using System.Numerics;
using Pipsmith.Platform;
using Pipsmith.Platform.Scene;
using Pipsmith.Platform.Ui;

namespace Pipsmith.Game.Screens;

/// <summary>The splash (index 0): the title for a moment, then the main menu.</summary>
public static class SplashScreenBuilder
{
    public const float Seconds = 1.2f;

    public static void Build(Engine e)
    {
        var cam = new Node("Main Camera") { LocalPosition = new Vector3(0, 0, -10) };
        cam.Add<Camera>(c => c.BackgroundColor = new Vector4(0.16f, 0.13f, 0.22f, 1f));
        var canvas = UiBuilder.CreateCanvas("Splash");
        var title = canvas.Node.AddText("Title", "Pipsmith", 150, new Vector2(1000, 220), new Vector2(0, 80));
        title.Bold = true;
        title.Color = new Vector4(1f, 0.86f, 0.4f, 1f);
        title.OutlineColor = new Vector4(0.3f, 0.15f, 0.05f, 1f);
        canvas.Node.Add<SplashTimer>();
    }

    private sealed class SplashTimer : Behaviour
    {
        protected override void Start() => Invoke(() => Engine.Screens.Load(GameApp.MainMenuScreen), Seconds);
    }
}
