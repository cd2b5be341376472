namespace Manaweave.Tools.AssetGen.Audio;

/// <summary>
/// What a background track is made of. Pitches are semitones from A4. Chords are given per bar as
/// pad tones; the melody walks the pentatonic scale and lands on chord tones on strong beats.
/// </summary>
public sealed record Song(
    string Name,
    float Bpm,
    int Bars,
    int[] Scale,
    int[][] Chords,
    int[] Bass,
    int Seed,
    bool HarpMelody);
