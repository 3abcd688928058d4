using Valmor.Engine;
using Valmor.Engine.Tweening;

namespace Valmor.Items
{
    /// <summary>Each pickup jumps out of the spawn point to a random spot nearby.</summary>
    public class VisualItemSpawner : ItemSpawner
    {
        public float jumpSpread = 1.5f;
        public float jumpPower = 1.25f;
        public byte jumpNumJumps = 1;
        public float jumpDuration = 0.55f;

        protected override void DoItemVisualOnSpawn(Transform item)
        {
            GameRandom rnd = GameRandom.Default;
            Vector3 from = spawnTransform != null ? spawnTransform.Position : Transform.Position;
            Vector3 target = from + new Vector3(rnd.Range(-jumpSpread, jumpSpread), 0f, rnd.Range(-jumpSpread, jumpSpread));
            item.DoJump(target, jumpPower, jumpNumJumps, jumpDuration);
        }
    }
}

namespace Valmor
{
    /// <summary>What a character drops where it dies.</summary>
    public sealed class CharacterItemSpawnter : Items.VisualItemSpawner, IItemSpawner
    {
        public void SetSpawnTransformOffcet() { }

        // A death comes in the fight: its pickups wake copies made at the battle's start.
        protected override SceneObject Copy(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent) =>
            TemplateReserve.Of(template).Take(position, rotation, parent);
    }
}
