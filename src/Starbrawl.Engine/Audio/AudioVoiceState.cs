namespace Starbrawl.Engine;

/// <summary>
/// What a back end plays for one voice: volume 0..1 (0 while muted), pan −1 (left) .. 1 (right),
/// pitch as a rate (1 normal, 2 an octave up), the loop flag, whether it is paused, and the
/// position in the clip in seconds (where a newly started voice begins).
/// </summary>
public readonly record struct AudioVoiceState(float Volume, float Pan, float Pitch, bool Loop, bool Paused, double Position);
