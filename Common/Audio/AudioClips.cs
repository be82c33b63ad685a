using Platform;

namespace Common;

/// <summary>One slot of the clip table: a sound and the volume it is played at.</summary>
public sealed record AudioClips(AudioClip Clip, float Volume);
