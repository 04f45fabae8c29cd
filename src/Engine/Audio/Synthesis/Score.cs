namespace Spinslice.Engine.Audio.Synthesis;

/// <summary>
/// Music in the manner of a tracker: a tempo, a grid of steps, and for each instrument the
/// notes that start on those steps. A looping sequence wraps every tail (releases, echoes)
/// around to its start, so the clip joins itself without a seam.
/// </summary>
public sealed class Score
{
    public double tempo = 120;       // beats per minute
    public int stepsPerBeat = 4;
    public bool loop = true;
    public int totalSteps;
    public readonly List<ScoreTrack> tracks = new();

    public double StepSeconds => 60.0 / (tempo * stepsPerBeat);
}

/// <summary>One instrument's part of a score: its patch and the notes it plays.</summary>
public sealed class ScoreTrack
{
    public required string instrument;
    public required Patch patch;
    public double gain = 1;
    public readonly List<NoteEvent> notes = new();
}

/// <summary>A note that starts on <see cref="step"/> and is held for <see cref="steps"/> steps.
/// A frequency of 0 plays the patch's own note (a drum hit).</summary>
public record struct NoteEvent(int step, int steps, double hz, float velocity);
