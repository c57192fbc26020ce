using System.Numerics;
using Games.Scenes.MainGame.Items;

namespace Games.Bots;

/// <summary>A dumbbell lying on the field, told apart by its colour.</summary>
public readonly record struct SeenItem(Vector3 Position, ItemId ItemId);
