// The engine keeps class-wide state (static events, singletons, services, the current scene); tests of this
// assembly build scenes on it, so they run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
