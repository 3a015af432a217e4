namespace Busway.Scenes;

/// <summary>One scene of the game: its name, its build index (unique and stable: scenes reload by it) and its builder.</summary>
public sealed record SceneEntry(string Name, int BuildIndex, Action<SceneContext> Build);
