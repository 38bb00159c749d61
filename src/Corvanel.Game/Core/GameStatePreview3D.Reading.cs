using Corvanel.Engine.Objects;

namespace Corvanel.Game.Core;

// The object preview as the reading state hands it an object, until the state itself is in.
public partial class GameStatePreview3D : GameState
{
    public static GameStatePreview3D? preview3D;

    [NonSerializedData]
    public int objectIndex;

    protected override void Awake() => preview3D = this;

    public void SetObjectIndex(int objectID) => objectIndex = objectID;
}
