using Escape.Engine;

namespace Escape.Game;

/// <summary>
/// Picks the next footstep from a set of clips. Slot 0 holds the clip played last, so the same clip
/// never plays twice in a row; with fewer than two clips there is nothing to choose and no step plays.
/// </summary>
public static class FootstepPicker
{
    /// <summary>The clip to play next, swapped into slot 0, or null when the set holds fewer than two clips.</summary>
    public static AudioClip? Next(AudioClip[]? clips)
    {
        if (clips is null || clips.Length < 2)
        {
            return null;
        }
        int n = Rng.Range(1, clips.Length);
        AudioClip clip = clips[n];
        clips[n] = clips[0];
        clips[0] = clip;
        return clip;
    }
}
