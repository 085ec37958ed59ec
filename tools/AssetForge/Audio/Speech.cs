using AssetForge.Media;

namespace AssetForge.Audio;

/// <summary>Spoken words from espeak-ng, in a bright, child-friendly voice.</summary>
public static class Speech
{
    public static Wave Say(string text, string voice = "en-us+f4", int pitch = 78, int speed = 150) =>
        Wave.FromWav(Tool.Run("espeak-ng", ["-v", voice, "-p", pitch.ToString(), "-s", speed.ToString(), "-a", "180", "--stdout", text]))
            .LowPass(6500).FadeEnds(0.01, 0.05);
}
