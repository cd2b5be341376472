/*
 * Loads a picture with its optional timing file, cuts it into frames and builds templates that
 * play them once. Load replaces the default count and rate one by one, so a sheet without a timing
 * file keeps both. Template puts the renderer, animation and timed removal on one object, because
 * AnimationAutoDestroy looks up the Animation beside it to learn how long to wait.
 */
using System.Text.Json;
using Manaweave.Engine.Core;
using Manaweave.Engine.Rendering;
using Manaweave.Engine.Services;

namespace Manaweave.Game.Effects;

/// <summary>
/// An effect's sprite sheet under assets/Art/VFX/: one row of frames in NAME.png and the frame count
/// and rate in NAME.json ({"frames": 8, "fps": 16}).
/// </summary>
public sealed record EffectSheet(Picture[] Frames, float FramesPerSecond)
{
    public const string FOLDER = "Art/VFX/";
    public const int DEFAULT_FRAMES = 8;
    public const float DEFAULT_FPS = 16f;

    public static EffectSheet Load(string name)
    {
        var frames = DEFAULT_FRAMES;
        var fps = DEFAULT_FPS;
        var json = File.Exists(Resources.Resolve(FOLDER + name + ".json")) ? Resources.LoadText(FOLDER + name) : null;
        if (json != null)
        {
            try
            {
                using var doc = JsonDocument.Parse(json);
                // Count and rate are checked separately: a file with only a positive count keeps
                // the default rate, and zero or negative numbers are passed over.
                if (doc.RootElement.TryGetProperty("frames", out var f) && f.TryGetInt32(out var count) && count > 0)
                {
                    frames = count;
                }

                if (doc.RootElement.TryGetProperty("fps", out var r) && r.TryGetSingle(out var rate) && rate > 0f)
                {
                    fps = rate;
                }
            }
            catch (JsonException e)
            {
                // Parsing fails before either value is read, so both defaults stand and loading
                // goes on.
                Log.Warning($"Effect sheet '{name}' has an unreadable frame file: {e.Message}");
            }
        }

        return new EffectSheet(Picture.Load(FOLDER + name).Slice(frames, 1), fps);
    }

    /// <summary>A template of a self-removing animated effect of <paramref name="size"/> world units.</summary>
    public ObjectTemplate Template(string name, float size, float delay, int sortingOrder = 0) =>
        new(name, obj =>
        {
            obj.AddComponent<SpriteRenderer>(s =>
            {
                s.Size = new System.Numerics.Vector2(size, size);
                s.SortingOrder = sortingOrder;
            });
            obj.AddComponent<Animation>(a =>
            {
                a.Frames = Frames;
                a.FramesPerSecond = FramesPerSecond;
                a.Loop = false;
            });
            // At 8 frames and 16 per second the animation lasts 0.5 s, so a delay of 0.05 removes
            // the object after 0.55 s.
            obj.AddComponent<AnimationAutoDestroy>(d => d.delay = delay);
        });
}
