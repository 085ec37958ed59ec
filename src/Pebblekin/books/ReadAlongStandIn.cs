// TEMPORARY: stands in for the read-along package until it lands on main; removed at that merge.
using Hollowbay.Engine;
using Hollowbay.Engine.Audio;
using Hollowbay.Engine.UI;

namespace Quaverly
{
    public class TextSynchronizer : Behaviour
    {
        public Component? TextComponent;
        public string Property = "text";
        public AudioSource? Source;
        public PhraseAsset? Phrases;
        public Quaverly.Effects.Base.TextEffectBase? Effect;
        /// <summary>
        /// True from construction, before any Play, so it does not show that a voice is sounding.
        /// </summary>
        public bool IsRunning = true;
        public void Stop() { IsRunning = false; Source?.Stop(); }
        /// <summary>
        /// Reads Phrases and Source as they are now, so PlayPage assigns the phrase and its clip
        /// first.
        /// </summary>
        public void Play(bool initializeEffect)
        {
            // Without a phrase, or with another kind of component, the text already shown stays.
            if (TextComponent is Text t && Phrases is not null) t.text = Phrases.Text;
            IsRunning = true;
            Source?.Play();
        }
        /// <summary>
        /// Zero also when there is no Source.
        /// </summary>
        public float GetTime() => Source?.time ?? 0;
    }
}

namespace Quaverly.Effects.Base
{
    public class TextEffectBase : Behaviour { }
}

namespace Quaverly.Effects
{
    public class TextColorEffect : Quaverly.Effects.Base.TextEffectBase { public Color Highlighted; }
}
