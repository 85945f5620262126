using System.Numerics;
using Pipsmith.Platform.Scene;
using Pipsmith.Platform.Ui;

namespace Pipsmith.Platform.Services;

/// <summary>
/// How a <see cref="RewardedVideoOverlay"/> is dressed: builds its tree under the overlay's root
/// and hands back the parts the overlay drives. The close and continue buttons are clicked
/// through a <see cref="Button"/> on their nodes (added when the look leaves one out).
/// </summary>
public interface IVideoOverlayLook
{
    VideoOverlayParts Build(Node root);
}

/// <summary>The status line's look while the video plays, or once the reward is earned.</summary>
public readonly record struct VideoStatusStyle(float FontSize, bool Bold, Vector4 Color);

public sealed class VideoOverlayParts
{
    /// <summary>Full-screen, and takes every press that misses the buttons.</summary>
    public Node Backdrop;
    public Node Panel;
    public Node CloseButton;
    public Node ContinueButton;
    public Node CheckMark;
    public UiText CountdownText;
    public UiText StatusText;
    /// <summary>Filled horizontally as the countdown runs.</summary>
    public UiImage ProgressFill;
    public VideoStatusStyle Playing;
    public VideoStatusStyle Earned;
}
