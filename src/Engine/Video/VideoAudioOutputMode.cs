namespace Hollowbay.Engine.Video;

/// <summary>Whether a player's soundtrack is played, through the audio source it is given.</summary>
public enum VideoAudioOutputMode { None, AudioSource }
