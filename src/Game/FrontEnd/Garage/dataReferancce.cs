using Busway.Engine.Core;
using Busway.Engine.Rendering;

namespace Busway.FrontEnd.Garage;

/// <summary>The plate and tyre images of the garage, held for scenes; nothing reads them from here.</summary>
public sealed class dataReferancce : Component
{
    public Sprite[] plateTextures = [];

    public Texture[] tyresTextures = [];
}
