namespace Cleargrid.Services.Sounds;

/// <summary>
/// One bar of the background piece as the plan lays it out: its chord, the melody over it (beat
/// in the bar, MIDI note, length in beats), how the bass moves and whether a soft arpeggio runs.
/// </summary>
internal readonly record struct MusicBar(int chord, (double at, int note, double beats)[] melody, int bassStyle, bool arpeggio);
