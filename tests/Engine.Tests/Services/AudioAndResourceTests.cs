/*
 * Runs resource loading and audio playback against real files: the constructor builds a throwaway
 * asset folder and each test opens a HeadlessHost on it. xUnit makes a new instance for each test,
 * so the constructor and Dispose wrap every test, and the random folder name keeps runs apart.
 * Playback is judged by stepping the host past a clip's length and by reading the host's list of
 * sounds.
 */
using Manaweave.Engine.Audio;
using Manaweave.Engine.Core;
using Manaweave.Engine.Hosting;
using Manaweave.Engine.Services;

namespace Manaweave.Engine.Tests.Services;

public sealed class AudioAndResourceTests : IDisposable
{
    private readonly string _assets = Path.Combine(Path.GetTempPath(), "mw-assets-" + Guid.NewGuid().ToString("N"));

    public AudioAndResourceTests()
    {
        Directory.CreateDirectory(Path.Combine(_assets, "Sound", "BGM"));
        Directory.CreateDirectory(Path.Combine(_assets, "Text"));
        // b.wav is written before a.wav, so the expected order a, b cannot come from creation
        // order. The lengths, 0.5 and 2 seconds, tell the two clips apart.
        WriteWav(Path.Combine(_assets, "Sound", "BGM", "b.wav"), 0.5f);
        WriteWav(Path.Combine(_assets, "Sound", "BGM", "a.wav"), 2f);
        File.WriteAllText(Path.Combine(_assets, "Sound", "BGM", "notes.txt"), "not audio");
        File.WriteAllText(Path.Combine(_assets, "Text", "MinGanCi.txt"), "词一\n词二");
    }

    public void Dispose() => Directory.Delete(_assets, recursive: true);

    [Fact]
    public void Resources_load_texts_and_a_folders_clips_by_name()
    {
        using var host = new HeadlessHost(assetRoot: _assets);
        Assert.Equal("词一\n词二", Resources.LoadText("Text/MinGanCi"));
        Assert.Null(Resources.LoadText("Text/Missing"));
        var clips = Resources.LoadAllAudio("Sound/BGM/");
        Assert.Equal(["a", "b"], clips.Select(c => c.Name));
        Assert.Equal(2f, clips[0].Length, 2);
        Assert.Equal(0.5f, Resources.LoadAudio("Sound/BGM/b")!.Length, 2);
    }

    [Fact]
    public void The_main_channel_plays_its_clip_one_shots_go_over_it_and_hiding_stops_it()
    {
        using var host = new HeadlessHost(assetRoot: _assets, fixedDelta: 0.1f);
        var player = new SceneObject("sound").AddComponent<AudioPlayer>();
        var shortClip = Resources.LoadAudio("Sound/BGM/b")!;
        player.Clip = shortClip;
        player.Play();
        player.PlayOneShot(Resources.LoadAudio("Sound/BGM/a")!, 0.5f);
        Assert.True(player.IsPlaying);
        // Six steps of 0.1 s make 0.6 s, just past the 0.5 s clip. The 2 s one-shot is not over
        // yet, so IsPlaying has to follow the main clip alone.
        host.Step(6);
        Assert.False(player.IsPlaying);

        player.Loop = true;
        player.Play();
        // 2 s is four times the clip's length, so without the loop it would have ended.
        host.Step(20);
        Assert.True(player.IsPlaying);
        player.SceneObject.SetActive(false);
        Assert.False(player.IsPlaying);
        Assert.Equal(["b", "a", "b (loop) stopped"], host.Sounds.Select(s => s.ToString()));
        Assert.Equal(0.5f, host.Sounds[1].Volume);
    }

    private static void WriteWav(string path, float seconds)
    {
        // For 0.5 s this gives 4000 samples of 16-bit mono: 8000 bytes of silence, and a RIFF size
        // of 8036 because that field leaves out the file's first 8 bytes.
        const int rate = 8000;
        var samples = (int)(rate * seconds);
        using var w = new BinaryWriter(File.Create(path));
        w.Write("RIFF"u8);
        w.Write(36 + samples * 2);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(rate);
        w.Write(rate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(samples * 2);
        w.Write(new byte[samples * 2]);
    }
}
