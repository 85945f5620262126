using System.Numerics;
using Pipsmith.Platform;
using Pipsmith.Platform.Scene;
using Pipsmith.Platform.Ui;

namespace Pipsmith.Game.Screens;

/// <summary>The main menu (index 1, "MainMenu").</summary>
public static class MainMenuScreenBuilder
{
    public static void Build(Engine e)
    {
        var cam = new Node("Main Camera") { LocalPosition = new Vector3(0, 0, -10) };
        cam.Add<Camera>(c => c.BackgroundColor = new Vector4(0.16f, 0.13f, 0.22f, 1f));
        var canvas = UiBuilder.CreateCanvas("MainMenu");
        var title = canvas.Node.AddText("Title", "Pipsmith", 140, new Vector2(1000, 220), new Vector2(0, 420));
        title.Bold = true;
        title.Color = new Vector4(1f, 0.86f, 0.4f, 1f);
        title.OutlineColor = new Vector4(0.3f, 0.15f, 0.05f, 1f);
        var play = canvas.Node.AddButton("Play", new Vector2(560, 170), new Vector2(0, -120), null,
            () => e.Screens.Load(GameApp.PlayScreen));
        ((UiImage)play.TargetGraphic).Color = new Vector4(0.36f, 0.72f, 0.32f, 1f);
        var label = play.Node.AddText("Label", "Play", 80, new Vector2(520, 150));
        label.Bold = true;
    }
}
