namespace Spinslice.Engine.Audio.Synthesis;

/// <summary>Note names in scientific pitch: "A4" is 440 Hz, "C4" middle C, "F#3", "Bb2".</summary>
public static class NoteName
{
    static readonly int[] semitoneOfLetter = { 9, 11, 0, 2, 4, 5, 7 };   // A B C D E F G

    public static bool TryParse(ReadOnlySpan<char> s, out double hz)
    {
        hz = 0;
        if (s.Length < 2) return false;
        char letter = char.ToUpperInvariant(s[0]);
        if (letter < 'A' || letter > 'G') return false;
        int semitone = semitoneOfLetter[letter - 'A'];
        int i = 1;
        if (s[i] == '#') { semitone++; i++; }
        else if (s[i] == 'b') { semitone--; i++; }
        if (!int.TryParse(s[i..], System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out int octave)) return false;
        if (octave < 0 || octave > 8) return false;
        int midi = (octave + 1) * 12 + semitone;
        hz = 440 * Math.Pow(2, (midi - 69) / 12.0);
        return true;
    }
}
