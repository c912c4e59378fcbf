// The static facades (Time, Input, PlayerPrefs...) point at one current scene, so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
