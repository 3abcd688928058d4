using Valmor.Engine;

namespace Valmor;

/// <summary>Marks a group whose meshes are baked together by the level tools.</summary>
public sealed class MeshBakerManager : Behaviour { }
