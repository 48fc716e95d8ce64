// Each test builds its own world; test classes run side by side.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass)]
