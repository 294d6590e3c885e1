// Most tests run the player as a process of its own, with their own storage, server, port, title and
// X display: the classes run side by side. Those that host the engine in this process for a whole test
// are in a collection that runs alone (InProcessEngine); those that briefly host one to lay out a
// screen take turns (HostTurn); those that build the repository run one at a time (RepositoryBuilds).
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass)]
