// The game's single instances (the play controller, the view manager, the armory) and its play state are static, as
// the game's components expect. A level that follows another starts clean, but two levels alive at once in one
// process would share them and overwrite each other's, so the tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
