using System.Numerics;
using Manaweave.Engine.Core;
using Manaweave.Engine.Frame;

namespace Manaweave.Engine.Rendering;

/// <summary>
/// An orthographic camera looking down -z at its object's x and y. The main camera is the one
/// most recently made active.
/// </summary>
public class Camera : Component
{
    public static Camera? Main => Runtime.Current?.MainCamera;

    /// <summary>Half the visible height in world units.</summary>
    public float OrthographicSize { get; set; } = 5f;

    public Color BackgroundColor { get; set; } = Color.FromHex("#10162B");

    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    /// <summary>Screen pixels per world unit.</summary>
    public float PixelsPerUnit => Runtime.Require().ScreenHeight / (2f * OrthographicSize);

    public Vector3 ScreenToWorld(Vector2 screen)
    {
        var runtime = Runtime.Require();
        var ppu = runtime.ScreenHeight / (2f * OrthographicSize);
        var p = Position;
        return new Vector3(
            p.X + (screen.X - runtime.ScreenWidth / 2f) / ppu,
            p.Y - (screen.Y - runtime.ScreenHeight / 2f) / ppu,
            0f);
    }

    public Vector2 WorldToScreen(Vector3 world)
    {
        var runtime = Runtime.Require();
        var ppu = runtime.ScreenHeight / (2f * OrthographicSize);
        var p = Position;
        return new Vector2(
            runtime.ScreenWidth / 2f + (world.X - p.X) * ppu,
            runtime.ScreenHeight / 2f - (world.Y - p.Y) * ppu);
    }

    internal override void EngineActiveChanged(bool active) => SceneObject._runtime.Drawing.CameraActiveChanged(this, active);
}
