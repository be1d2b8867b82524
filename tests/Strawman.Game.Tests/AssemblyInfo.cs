// The game's single instances (the play controller, the view manager, the armory) are static, as the game's
// components expect: two levels running at once in one process would overwrite each other's.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
