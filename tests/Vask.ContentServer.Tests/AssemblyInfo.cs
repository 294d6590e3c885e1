// Each test class starts its own servers on ports the system hands out (nginx retries a port taken
// between its pick and its bind), over a temporary folder of its own: the classes run side by side.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass)]
