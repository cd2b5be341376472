/*
 * Turns a group name into finished files under the assets folder. Run picks the group and calls
 * its renderers; images go through Save, sounds through WavWriter, and the icon through WriteIcon,
 * which also writes beside the assets folder. Groups are independent of each other, so one can be
 * rebuilt alone. Progress lines on the console name most outputs relative to the assets folder.
 */
using Manaweave.Tools.AssetGen.Art.Board;
using Manaweave.Tools.AssetGen.Art.Gems;
using Manaweave.Tools.AssetGen.Art.Icon;
using Manaweave.Tools.AssetGen.Art.Ui;
using Manaweave.Tools.AssetGen.Art.Vfx;
using Manaweave.Tools.AssetGen.Audio;
using Manaweave.Tools.AssetGen.Words;

namespace Manaweave.Tools.AssetGen;

/// <summary>The asset groups and where each writes under the assets folder.</summary>
public static class Generators
{
    /// <summary>
    /// Must match the cases in Run, letter for letter; a name without a case there ends in an
    /// ArgumentException.
    /// </summary>
    public static IReadOnlyList<string> Names { get; } = ["gems", "board", "ui", "vfx", "sound", "words", "icon"];

    public static void Run(string group, string assets)
    {
        switch (group)
        {
            case "gems":
                foreach (var (name, render) in GemDesigns.All)
                {
                    Save(render(), assets, "Art/Gems", name);
                }

                foreach (var (name, colour, pips) in RarityOverlay.Rarities)
                {
                    // The prefix keeps these overlays apart from the gem images, which are written
                    // to the same folder.
                    Save(RarityOverlay.Render(colour, pips), assets, "Art/Gems", "Rarity_" + name);
                }

                break;
            case "board":
                Save(CellArt.Render(), assets, "Art/Board", "Cell");
                Save(IndicatorArt.Render(), assets, "Art/Board", "Indicator");
                Save(WorkingTableArt.Render(), assets, "Art/Board", "WorkingTable");
                Save(TrashCanArt.Render(), assets, "Art/Board", "TrashCan");
                Save(BoardFrameArt.Render(), assets, "Art/Board", "BoardFrame");
                Save(BackgroundArt.Render(), assets, "Art/Board", "Background");
                break;
            case "ui":
                foreach (var (name, colour, pips) in RarityOverlay.Rarities)
                {
                    // Uses the same rarity table as the gem overlays, but passes one less than the
                    // pip count given there. A new rarity therefore needs both the "gems" and "ui"
                    // groups to be run.
                    Save(RarityFrameArt.Render(colour, pips - 1), assets, "Art/UI", "RarityFrame_" + name);
                }

                break;
            case "vfx":
                Save(DropEffectArt.Render(), assets, "Art/VFX", "GemDropOnCell");
                // The sheet's frame count and rate go into a .json with the same base name beside
                // the .png. The two paths are spelled out separately, so a rename must change
                // both, and the values come from the class that drew the sheet.
                EffectSheet.WriteInfo(Path.Combine(assets, "Art/VFX/GemDropOnCell.json"), DropEffectArt.Frames, DropEffectArt.Fps);
                Save(MergeEffectArt.Render(), assets, "Art/VFX", "Merge");
                EffectSheet.WriteInfo(Path.Combine(assets, "Art/VFX/Merge.json"), MergeEffectArt.Frames, MergeEffectArt.Fps);
                Save(GemEndEffectArt.Render(), assets, "Art/VFX", "GemEnd");
                EffectSheet.WriteInfo(Path.Combine(assets, "Art/VFX/GemEnd.json"), GemEndEffectArt.Frames, GemEndEffectArt.Fps);
                Save(CelebrationEffectArt.Render(), assets, "Art/VFX", "RunEnd");
                EffectSheet.WriteInfo(Path.Combine(assets, "Art/VFX/RunEnd.json"), CelebrationEffectArt.Frames, CelebrationEffectArt.Fps);
                Save(HoldRingArt.Render(), assets, "Art/VFX", "HoldRing");
                EffectSheet.WriteInfo(Path.Combine(assets, "Art/VFX/HoldRing.json"), HoldRingArt.Frames, HoldRingArt.Fps);
                break;
            case "sound":
                foreach (var (name, make) in SfxComposer.All)
                {
                    // Each sound is rendered here, one at a time, by calling its delegate. Samples
                    // is read from the finished track, because StartOnZeroCrossing replaces the
                    // array during rendering.
                    WavWriter.Write(Path.Combine(assets, "Sound/SFX", name + ".wav"), make().Samples);
                    Console.WriteLine($"  Sound/SFX/{name}.wav");
                }

                foreach (var song in BgmComposer.Songs)
                {
                    // Song.Name becomes the file name, so renaming a song leaves the old file in
                    // place and writes a new one.
                    WavWriter.Write(Path.Combine(assets, "Sound/BGM", song.Name + ".wav"), BgmComposer.Render(song).Samples);
                    Console.WriteLine($"  Sound/BGM/{song.Name}.wav");
                }

                break;
            case "words":
                // The source words are read from a Words folder beside the running program, not
                // from the assets folder.
                WordListBuilder.Write(Path.Combine(AppContext.BaseDirectory, "Words"), Path.Combine(assets, "Text", "MinGanCi.txt"));
                break;
            case "icon":
                WriteIcon(assets);
                break;
            default:
                throw new ArgumentException($"unknown asset group '{group}'");
        }
    }

    /// <summary>
    /// The window's icon goes with the game's assets; the files only installers and bundles use
    /// (.ico, .icns, the large PNG) go to packaging/ beside the assets folder.
    /// </summary>
    private static void WriteIcon(string assets)
    {
        // Rendered and resolved once; the PNG sizes and both icon containers are then made from
        // this same image.
        var full = AppIconArt.Render().Resolve();
        // The full path is taken first so that a relative folder has a parent: "game/assets" leads
        // to "game/packaging".
        var packaging = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(assets))!, "packaging");
        Directory.CreateDirectory(packaging);
        Imaging.PngWriter.Write(Path.Combine(assets, "Art", "UI", "AppIcon.png"), 256, 256, IconFiles.At(full, 256));
        Imaging.PngWriter.Write(Path.Combine(packaging, "manaweave.png"), 512, 512, IconFiles.At(full, 512));
        IconFiles.WriteIco(Path.Combine(packaging, "Manaweave.ico"), full);
        IconFiles.WriteIcns(Path.Combine(packaging, "Manaweave.icns"), full);
        Console.WriteLine("  Art/UI/AppIcon.png, ../packaging/manaweave.png, Manaweave.ico, Manaweave.icns");
    }

    /// <summary>
    /// Folder and name form both the path and the console line, so the log shows where the image
    /// went. The .png ending is added here and callers leave it off.
    /// </summary>
    private static void Save(Imaging.Canvas canvas, string assets, string folder, string name)
    {
        var path = Path.Combine(assets, folder, name + ".png");
        canvas.Save(path);
        Console.WriteLine($"  {folder}/{name}.png");
    }
}
