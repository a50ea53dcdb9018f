/// <summary>
/// How a part sounds: its instrument with a few settings. <see cref="Gate"/> is the part of each
/// note's length that it is held; <see cref="Brightness"/> opens the filters (0 to 1);
/// <see cref="Release"/> is how long a note rings after its gate.
/// </summary>
public sealed record Voice(Timbre Timbre, float Gate = 0.9f, float Brightness = 0.5f, float Release = 0.3f, float Attack = 0f);
