using Softpaw.Engine;

/// <summary>One part of a <see cref="Song"/>.</summary>
public sealed record SongPart(Voice Voice, SequenceTrack Track, float Pan, float Gain, float Reverb);
