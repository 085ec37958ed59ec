using System.Numerics;
using Hollowbay.Engine;
using Hollowbay.Engine.Async;
using Hollowbay.Engine.Audio;
using Hollowbay.Engine.Particles;
using Hollowbay.Engine.Tweening;

/// <summary>
/// The reward when a child finishes something: turning light, pulsing star, particle bursts and a random
/// cheering sound for three seconds, then the cheer object hides again. Callers await <see cref="Cheer"/>.
/// </summary>
public class CheersManager : Behaviour
{
    public GameObject[] particles = Array.Empty<GameObject>();
    public AudioClip[] audioClips = Array.Empty<AudioClip>();
    public AudioSource? audioSource;
    public GameObject? Light;
    public GameObject? Star;

    /// <summary>Runs the cheer and completes with true after 3000 ms of game time.</summary>
    public async Task<bool> Cheer()
    {
        gameObject.SetActive(true);
        if (Light is not null) Tweens.RotateZ(Light, 180f, 10f).SetRepeat(10);
        if (Star is not null) Tweens.Scale(Star, new Vector3(1.1f, 1.1f, 1.1f), 2f).SetPingPong();
        foreach (var p in particles)
            p?.GetComponent<ParticleSystem>()?.Play();
        // No clips is not expected of a scene, but it must mean a silent cheer rather than a failed one.
        if (audioClips.Length > 0 && audioSource is not null)
        {
            audioSource.clip = audioClips[Random.Shared.Next(0, audioClips.Length)];
            audioSource.Play();
        }
        await Await.Delay(3000);
        gameObject.SetActive(false);
        return true;
    }
}
