using Driftwood.Engine.Core;

namespace Driftwood.Engine.Input;

/// <summary>Gives every loop its key bindings, made and added on first use.</summary>
public static class KeyBindingsLoopExtensions
{
    extension(GameLoop loop)
    {
        /// <summary>The desktop key bindings and window settings the game's settings edit.</summary>
        public KeyBindings KeyBindings
        {
            get
            {
                var bindings = loop.GetSystem<KeyBindings>();
                if (bindings == null)
                {
                    bindings = new KeyBindings();
                    loop.AddSystem(bindings);
                }
                return bindings;
            }
        }
    }
}
