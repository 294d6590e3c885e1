// Exits at once with success, leaving only process start and exit to time.
return 0;
