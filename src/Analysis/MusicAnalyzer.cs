using Zorvane.Engine.Core;

namespace Zorvane.Analysis;

/// <summary>Analyses a clip for onsets ahead of playback and runs the clock the onsets are announced on.</summary>
public class MusicAnalyzer : Behaviour
{
    /// <summary>Process-wide: set while the analyser is paused, cleared when it plays or resumes.</summary>
    public static bool paused;
}
