/*
 * Builds a synthetic scene for the steady-frame benchmark: a 5 by 5 board of cells, 25 gem-like
 * objects beside it and a small screen interface. Build creates everything in one pass and hands
 * nothing back; the objects are afterwards reached through the engine's runtime as the host steps
 * it. Endless-looking tweens and GemLike's timer give each frame steady work, while the object
 * count stays fixed.
 */
using System.Numerics;
using Manaweave.Engine.Core;
using Manaweave.Engine.Frame;
using Manaweave.Engine.Physics;
using Manaweave.Engine.Rendering;
using Manaweave.Engine.Tweening;
using Manaweave.Engine.UI;

namespace Manaweave.Bench;

/// <summary>A scene shaped like the board scene, built from engine parts only.</summary>
internal static class BenchScene
{
    /// <summary>
    /// Far longer than a benchmark lasts, so the 25 colour and 25 shake tweens keep running. A
    /// tween that finished midway would change the measured work.
    /// </summary>
    public const float LongTween = 1_000_000f;

    /// <summary>
    /// SteadyFrameBenchmark creates its host before calling this, then steps 120 frames before
    /// measuring.
    /// </summary>
    public static void Build()
    {
        var camera = new SceneObject("Main Camera");
        camera.Transform.Position = new Vector3(0, 0, -10);
        camera.AddComponent<Camera>(c => c.OrthographicSize = 6.25f);

        var board = new SceneObject("Board");
        for (var r = 0; r < 5; r++)
        {
            for (var c = 0; c < 5; c++)
            {
                var cell = new SceneObject($"Cell {r + 1},{c + 1}", board.Transform);
                // Columns run from x = -4.4 to 0 and rows from y = -3 to 1.4, left of the gems.
                cell.Transform.Position = new Vector3(-4.4f + 1.1f * c, -3f + 1.1f * r, 0);
                cell.AddComponent<SpriteRenderer>(s => s.Shape = SpriteShape.RoundedRectangle);
                cell.AddComponent<BoxCollider2D>();
                var indicator = new SceneObject("Indicator", cell.Transform);
                var sprite = indicator.AddComponent<SpriteRenderer>(s => (s.SortingOrder, s.Color) = (1, Color.Clear));
                Tweens.Color(sprite, new Color(0.9f, 0.9f, 0f, 1f), LongTween);
            }
        }

        for (var i = 0; i < 25; i++)
        {
            var gem = new SceneObject($"Gem {i}");
            // The index becomes column i % 5 and row i / 5: gem 7 is column 2, row 1, at (6.2,
            // -1.9).
            gem.Transform.Position = new Vector3(4f + (i % 5) * 1.1f, -3f + (i / 5) * 1.1f, -2);
            gem.Transform.LocalScale = new Vector3(0.8f, 0.8f, 1);
            gem.AddComponent<SpriteRenderer>(s => s.SortingOrder = 2);
            gem.AddComponent<BoxCollider2D>(b => b.Size = new Vector2(1.25f, 1.25f));
            gem.AddComponent<GemLike>();
            var label = new SceneObject("Power", gem.Transform);
            label.Transform.LocalPosition = new Vector3(0, -0.4f, -0.1f);
            label.AddComponent<WorldText>(t => (t.Text, t.SortingOrder) = ("12", 3));
            // The label is the gem's child, so shaking the gem moves both.
            Tweens.ShakePosition(gem.Transform, LongTween, 0.2f);
        }

        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<RectTransform>(r => r.Size = new Vector2(1280, 720));
        var panel = new SceneObject("Info", canvas.Transform);
        panel.AddComponent<Image>(i => (i.Anchor, i.Pivot, i.Size) = (new Vector2(0, 0), new Vector2(0, 0), new Vector2(300, 200)));
        var text = new SceneObject("Text", panel.Transform);
        text.AddComponent<Label>(l =>
        {
            l.RectTransform.Stretch();
            l.Text = "宝石名称: 基础\n耐久度: 100.00\n稀有度: N";
        });
        var bar = new SceneObject("Bar", canvas.Transform);
        bar.AddComponent<ProgressBar>(p => (p.Anchor, p.Size, p.Value) = (new Vector2(0.5f, 0f), new Vector2(400, 24), 0.3f));
        var button = new SceneObject("Condense", canvas.Transform);
        button.AddComponent<Image>(i => (i.Anchor, i.Size) = (new Vector2(0.5f, 1f), new Vector2(240, 64)));
        button.AddComponent<Button>();
        new SceneObject("Caption", button.Transform).AddComponent<Label>(l => (l.Text, l.Size) = (" 凝结(100魔力)", new Vector2(240, 64)));
    }

    /// <summary>Per-frame work like a gem's: a hold timer on game time.</summary>
    private sealed class GemLike : Component
    {
        private float _holdTime;

        protected override void Update() => _holdTime += Time.DeltaTime;
    }
}
