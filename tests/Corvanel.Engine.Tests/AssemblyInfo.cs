// The engine keeps one current world and one log, as the game expects; tests take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
