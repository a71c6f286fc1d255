using Driftwood.Engine.Core;

namespace Driftwood.Engine.Audio;

/// <summary>Gives every loop its audio model, made and added on first use.</summary>
public static class AudioLoopExtensions
{
    extension(GameLoop loop)
    {
        /// <summary>The loop's audio model: clips, listener, playing voices.</summary>
        public AudioSystem Audio
        {
            get
            {
                var audio = loop.GetSystem<AudioSystem>();
                if (audio == null)
                {
                    audio = new AudioSystem(loop);
                    loop.AddSystem(audio);
                }
                return audio;
            }
        }
    }
}
