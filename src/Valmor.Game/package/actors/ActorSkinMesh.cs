using Valmor.Engine;

namespace Valmor;

/// <summary>Marks one skin's mesh under a package character; the character shows the one its skin index picks.</summary>
public sealed class ActorSkinMesh : Behaviour
{
    public ActorItem? Skin;
}
